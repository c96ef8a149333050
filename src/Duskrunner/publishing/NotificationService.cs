/*
 * Turns a request for a local notification into a call on the platform's device object, and
 * cancels pending ones. A schedule request passes the Register gate, is routed by PhonePlatform,
 * and on Android becomes an id plus a delay measured from the game clock. On an iPhone it ends
 * without a word, and other platforms log an error. Cancelling goes through the same gate but does
 * not look at the platform.
 */
using Engine;
using Engine.Hosting;

namespace Duskrunner.Publishing;

/// <summary>The one local notification the game schedules: lives full again.</summary>
public static class NotificationService
{
    static bool s_ready = true;

    public static bool Register() => s_ready;

    public static void ScheduleNotification(DateTime nextNotificationTime, string title, string message, string soundName, string profile_name)
    {
        if (!Register()) return;
        Debug.Log("schedule notification; title: " + title + ", profile: " + profile_name);
        switch (PhonePlatform())
        {
            case RuntimePlatform.Android: ScheduleAndroid(nextNotificationTime, title, message); break;
            case RuntimePlatform.IPhonePlayer: break;
            default: Debug.LogError("ScheduleNotification: Unsupported platform"); break;
        }
    }

    // A device with the native SDK (the desktop's simulated phone included) is the Android phone it stands for.
    static RuntimePlatform PhonePlatform() =>
        Application.GetNativePlugin<PublishingSdk.Native.IOrbitNativeBridge>() is not null ? RuntimePlatform.Android : Application.platform;

    static void ScheduleAndroid(DateTime time, string title, string message)
    {
        // The comparison and the subtraction below work on raw ticks and ignore DateTime kinds, so
        // the caller must pass a time of the same kind as the game clock. A time equal to now
        // passes and gives a zero delay.
        var now = Game.GameServices.Current.Clock.Now;
        if (time < now)
        {
            Debug.LogError("====android notification: notification time is earlier than now: " + time.ToShortTimeString());
            return;
        }
        var id = NotificationId(time);
        Debug.Log($"====Schedule android notification at : {time}, id: {id}, profile: ");
        Runtime.Current.Platform.Device.ScheduleNotification(new LocalNotification(id, time - now, title, message));
    }

    /// <summary>Milliseconds from 1970-01-01 08:00 UTC to the time, saturated to a 32-bit integer.</summary>
    public static int NotificationId(DateTime time)
    {
        // ToUniversalTime treats a time of unspecified kind as local. One second past the base
        // gives 1000.
        var ms = (time.ToUniversalTime() - new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc)).TotalMilliseconds;
        // The range is tested before the cast because int.MaxValue milliseconds is only about 24.8
        // days; times further from the base share the limit value as their id.
        return ms >= int.MaxValue ? int.MaxValue : ms <= int.MinValue ? int.MinValue : (int)ms;
    }

    public static void CancelNotifications()
    {
        if (!Register())
        {
            Debug.Log("failed to register - will not cancel notifications");
            return;
        }
        Debug.Log("cancelling all pending local notifications");
        Runtime.Current.Platform.Device.CancelAllNotifications();
    }
}

/*
 * Checks how reminders are scheduled per platform, how a past time is refused and how a
 * notification id is derived from its time. The scheduling tests start a host, pin its clock to
 * Noon and read the headless device's notifications and the log. The id test is pure arithmetic
 * and needs no host.
 */
using Duskrunner.Game;
using Duskrunner.Publishing;
using Engine;
using Engine.Hosting;

namespace Duskrunner.Tests.Publishing;

public sealed class NotificationServiceTests
{
    static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The iPhone row expects neither a device notification nor the unsupported error, while the
    /// desktop rows expect that error.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 1, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, 0, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, 0, true)]
    [InlineData(RuntimePlatform.WindowsEditor, 0, true)]
    public void Only_the_android_path_hands_the_reminder_to_the_device(RuntimePlatform platform, int scheduled, bool unsupported)
    {
        using var host = GameHost.Start(platform: platform);
        GameServices.Current.Clock.Set(Noon);
        NotificationService.ScheduleNotification(GameServices.Current.Clock.Now.AddMinutes(30), "Your lives are full", "You Can play now!", "", "lives");

        var device = (HeadlessDevice)host.Device;
        Assert.Equal(scheduled, device.Notifications.Count);
        // The request is logged on each of these platforms, whether or not it reaches the device.
        Assert.True(host.Log.Contains("schedule notification; title: Your lives are full, profile: lives"));
        Assert.Equal(unsupported, host.Log.Contains("ScheduleNotification: Unsupported platform", LogLevel.Error));
        // Guarded because the list is empty in the other rows, where index 0 would throw. The
        // delay is relative: 12:30 minus the pinned 12:00.
        if (scheduled == 1) Assert.Equal(TimeSpan.FromMinutes(30), device.Notifications[0].Delay);
    }

    [Fact]
    public void Over_the_simulated_phone_the_desktop_schedules_as_the_android_phone_it_stands_for()
    {
        using var host = GameHost.Start(platform: RuntimePlatform.LinuxEditor, phone: new Duskrunner.Phone.SimulatedPhone(Duskrunner.Phone.AdFill.never));
        GameServices.Current.Clock.Set(Noon);
        NotificationService.ScheduleNotification(GameServices.Current.Clock.Now.AddMinutes(30), "Your lives are full", "You Can play now!", "", "lives");

        // A desktop platform without a phone gives the unsupported error in the test above;
        // passing a phone switches it to the scheduling path.
        Assert.Single(((HeadlessDevice)host.Device).Notifications);
        Assert.False(host.Log.Contains("ScheduleNotification: Unsupported platform", LogLevel.Error));
    }

    [Fact]
    public void A_time_in_the_past_is_refused_with_its_error()
    {
        using var host = GameHost.Start(platform: RuntimePlatform.Android);
        GameServices.Current.Clock.Set(Noon);
        NotificationService.ScheduleNotification(GameServices.Current.Clock.Now.AddSeconds(-1), "t", "m", "", "");
        Assert.Empty(((HeadlessDevice)host.Device).Notifications);
        Assert.True(host.Log.Contains("====android notification: notification time is earlier than now: ", LogLevel.Error));
    }

    /// <summary>
    /// One second past eight gives 1000, and one second before gives -1000. The third row is eight
    /// o'clock plus 2,147,483,647 ms (24 days 20:31:23.647), the last value that fits an int; the
    /// 2026 date lies far beyond and is clamped to it.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T08:00:00Z", 0)]
    [InlineData("1970-01-01T08:00:01Z", 1000)]
    [InlineData("1970-01-26T04:31:23.647Z", int.MaxValue)]
    [InlineData("2026-12-24T12:00:00Z", int.MaxValue)]
    [InlineData("1970-01-01T07:59:59Z", -1000)]
    public void The_id_counts_milliseconds_from_eight_o_clock_and_saturates(string time, int id) =>
        Assert.Equal(id, NotificationService.NotificationId(DateTime.Parse(time, null, System.Globalization.DateTimeStyles.AdjustToUniversal)));
}

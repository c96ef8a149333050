using Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The desktop as the game's device: real memory figures, full screen through the window, and the
/// phone-only hooks (vibration, links) recorded and logged rather than acted on: a link from game
/// data is never opened or run. Notifications go to the desktop's notification service when due.
/// </summary>
public sealed class DesktopDevice : HeadlessDevice
{
    public DesktopDevice()
    {
        SystemMemorySize = HostMachine.SystemMemoryMegabytes;
        // The graphics driver does not say how much memory it has: 0 (unknown) rather than a made-up figure.
        GraphicsMemorySize = 0;
        DeviceModel = "Desktop";
    }

    public override bool FullScreen
    {
        get => RL.IsWindowReady() && RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);
        set
        {
            if (RL.IsWindowReady() && value != FullScreen) RL.ToggleBorderlessWindowed();
        }
    }

    readonly DesktopNotifier notifier = new();

    public override void ScheduleNotification(LocalNotification notification)
    {
        base.ScheduleNotification(notification);
        Debug.Log($"Notification {notification.Id} due in {notification.Delay}: {notification.Title} - {notification.Message}");
        notifier.Schedule(notification);
    }

    public override void CancelAllNotifications()
    {
        base.CancelAllNotifications();
        notifier.CancelAll();
    }
}

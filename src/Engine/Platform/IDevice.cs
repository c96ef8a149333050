namespace Engine.Hosting;

/// <summary>
/// The phone-like services of the machine: facts the game reads and hooks it calls. The desktop
/// passes its window-backed device; tests use <see cref="HeadlessDevice"/>, which records every call.
/// </summary>
public interface IDevice
{
    /// <summary>Megabytes.</summary>
    int SystemMemorySize { get; }

    /// <summary>Megabytes.</summary>
    int GraphicsMemorySize { get; }

    string DeviceModel { get; }
    string OperatingSystem { get; }
    NetworkReachability InternetReachability { get; }
    bool FullScreen { get; set; }

    void Vibrate();

    /// <summary>Seconds, or <see cref="SleepTimeout.NeverSleep"/> / <see cref="SleepTimeout.SystemSetting"/>.</summary>
    void SetSleepTimeout(int timeout);

    /// <summary>Frames per second; -1 asks for the platform's default.</summary>
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>Hands a link to the device's browser. Called with any text: a device must never run it as a command.</summary>
    void OpenURL(string url);

    void ScheduleNotification(LocalNotification notification);
    void CancelAllNotifications();
}

public sealed record LocalNotification(int Id, TimeSpan Delay, string Title, string Message);

/// <summary>A device with set facts that records what the game asked of it.</summary>
public class HeadlessDevice : IDevice
{
    public int SystemMemorySize { get; set; } = 4096;
    public int GraphicsMemorySize { get; set; } = 1024;
    public string DeviceModel { get; set; } = "Headless";
    public string OperatingSystem { get; set; } = HostMachine.OperatingSystem;
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public virtual bool FullScreen { get; set; }

    public int Vibrations { get; private set; }
    public int SleepTimeout { get; private set; } = Engine.SleepTimeout.SystemSetting;
    public int TargetFrameRate { get; private set; } = -1;
    public List<string> OpenedUrls { get; } = new();
    public List<LocalNotification> Notifications { get; } = new();

    public virtual void Vibrate() => Vibrations++;
    public virtual void SetSleepTimeout(int timeout) => SleepTimeout = timeout;
    public virtual void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;
    public virtual void OpenURL(string url) => OpenedUrls.Add(url);
    public virtual void ScheduleNotification(LocalNotification notification) => Notifications.Add(notification);
    public virtual void CancelAllNotifications() => Notifications.Clear();
}

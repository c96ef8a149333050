/*
 * Checks that the static application, screen, quality and system classes answer from the host that
 * is running and pass requests on to its device. Each test starts a host through one helper, acts
 * through the static classes, and then reads either those classes or the recording device. Since
 * the state is reached through statics, a new host has to replace the old one rather than run
 * beside it.
 */
using Engine.Hosting;
using Engine.Testing;

namespace Engine.Tests.Platform;

public sealed class ApplicationTests : IDisposable
{
    readonly TempFolder data = new();
    /// <summary>
    /// One device serves all hosts of a test, and its made-up values are what the system
    /// information must report.
    /// </summary>
    readonly HeadlessDevice device = new() { SystemMemorySize = 1500, GraphicsMemorySize = 512, DeviceModel = "Pixel-ish" };
    Host? host;

    public void Dispose()
    {
        // The host goes first, so that it has finished with the folder before that is deleted.
        host?.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// May be called repeatedly in a test: the previous host is disposed before the next is made.
    /// Without a data path the hosts share one folder, which lets a test imitate a second launch.
    /// </summary>
    Host Start(bool editor = false, RuntimePlatform? platform = null, string? dataPath = null)
    {
        host?.Dispose();
        host = new Host(new HostOptions
        {
            Scenes = new SceneRegistry().Add("Test", () => { }),
            PersistentDataPath = dataPath ?? data.path,
            Device = device,
            Version = "1.2",
            IsEditor = editor,
            Platform = platform,
            QualityLevels = new[] { "Fast", "Good", "Fancy" },
        });
        host.Start();
        return host;
    }

    [Fact]
    public void Application_reports_the_host_settings()
    {
        Start();
        Assert.Equal("1.2", Application.version);
        Assert.Equal(data.path, Application.persistentDataPath);
        Assert.False(Application.isEditor);
        // With no platform given, the host is expected to report that of the machine running the
        // test, which depends on the editor flag.
        Assert.Equal(HostMachine.Platform(editor: false), Application.platform);

        Start(editor: true);
        Assert.True(Application.isEditor);
        Assert.Equal(HostMachine.Platform(editor: true), Application.platform);

        Start(platform: RuntimePlatform.Android);
        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Assert.True(Application.isMobilePlatform);
    }

    [Fact]
    public void Device_hooks_receive_what_the_game_asks_for()
    {
        Start();
        Handheld.Vibrate();
        Handheld.Vibrate();
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Application.targetFrameRate = 60;
        // The spaces and the semicolon must arrive at the device as part of one unchanged string.
        Application.OpenURL("https://example.invalid/store; rm -rf /");
        Screen.fullScreen = true;

        Assert.Equal(2, device.Vibrations);
        Assert.Equal(SleepTimeout.NeverSleep, device.SleepTimeout);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.Equal(60, device.TargetFrameRate);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(new[] { "https://example.invalid/store; rm -rf /" }, device.OpenedUrls);
        Assert.True(host!.Runtime.Log.Contains("OpenURL: https://example.invalid/store", LogLevel.Info));
        Assert.True(Screen.fullScreen);
        Assert.Equal((1500, 512, "Pixel-ish"), (SystemInfo.systemMemorySize, SystemInfo.graphicsMemorySize, SystemInfo.deviceModel));
    }

    [Fact]
    public void Quality_levels_are_named_by_the_host_and_clamped()
    {
        Start();
        Assert.Equal(new[] { "Fast", "Good", "Fancy" }, QualitySettings.names);
        // The host starts at the highest level, index 2 of three names.
        Assert.Equal(2, QualitySettings.GetQualityLevel());

        QualitySettings.SetQualityLevel(0, true);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        // 9 is past the last index and ends up as 2.
        QualitySettings.SetQualityLevel(9);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void The_device_identifier_is_stable_per_data_folder()
    {
        Start();
        var first = SystemInfo.deviceUniqueIdentifier;
        // A new host on the same folder must find the same identifier, so it cannot be made up
        // afresh at each start.
        Start();
        Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);

        using var other = new TempFolder();
        // Only the folder differs here; device and version are the same, so the identifier may not
        // rest on those alone.
        Start(dataPath: other.path);
        Assert.NotEqual(first, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void Quit_and_focus_reach_the_host()
    {
        Start();
        Assert.True(Application.isFocused);
        // Pausing is seen by the game as losing focus, and resuming gives it back.
        host!.SetApplicationPaused(true);
        Assert.False(Application.isFocused);
        host.SetApplicationPaused(false);
        Assert.True(Application.isFocused);

        Application.Quit();
        Assert.True(host.QuitRequested);
    }
}

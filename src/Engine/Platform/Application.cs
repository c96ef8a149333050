namespace Engine;

/// <summary>Facts about the running application and its folders.</summary>
public static class Application
{
    static PlatformContext Platform => Runtime.Current.Platform;

    /// <summary>Where the game keeps what it saves; created when first asked for.</summary>
    public static string persistentDataPath
    {
        get
        {
            var path = Platform.PersistentDataPath;
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>The packaged content folder (content/ beside the binaries).</summary>
    public static string streamingAssetsPath => Platform.ContentRoot;
    public static string contentPath => Platform.ContentRoot;
    public static string dataPath => AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    public static string version => Platform.Version;
    public static RuntimePlatform platform => Platform.ResolvedPlatform;
    public static bool isEditor => Platform.IsEditor;
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Frames per second the host aims for; -1 is the platform's default.</summary>
    public static int targetFrameRate
    {
        get => Platform.targetFrameRate;
        set
        {
            var fps = value <= 0 ? -1 : value;
            if (Platform.targetFrameRate == fps) return;
            Platform.targetFrameRate = fps;
            Platform.Device.SetTargetFrameRate(fps);
        }
    }

    public static bool isFocused => Platform.isFocused;

    public static bool runInBackground
    {
        get => Platform.runInBackground;
        set => Platform.runInBackground = value;
    }

    /// <summary>The device's native plug-in of that interface, or null when the device has none.</summary>
    public static T? GetNativePlugin<T>() where T : class
    {
        foreach (var plugin in Platform.NativePlugins)
            if (plugin is T found) return found;
        return null;
    }

    public static NetworkReachability internetReachability => Platform.Device.InternetReachability;

    /// <summary>A setting the launcher passed for this run, or null when it passed none of that name.</summary>
    public static string? GetLaunchSetting(string name) => Platform.LaunchSettings.TryGetValue(name, out var value) ? value : null;

    /// <summary>
    /// The way out, saving first: the host ends after the current frame and every active behaviour's
    /// <c>OnApplicationQuit</c> runs (the game saves there) before the window closes.
    /// </summary>
    public static void Quit() => Quit(0);

    /// <summary>Quits as <see cref="Quit()"/> does, asking the process to end with this status (non-zero: it failed).</summary>
    public static void Quit(int exitCode)
    {
        Debug.Log("Application.Quit");
        var runtime = Runtime.Current;
        runtime.QuitRequested = true;
        if (exitCode != 0) runtime.ExitCode = exitCode;
    }

    /// <summary>Passes a link to the device's browser hook; the engine itself never opens or runs it.</summary>
    public static void OpenURL(string url)
    {
        Debug.Log("OpenURL: " + url);
        Platform.Device.OpenURL(url ?? "");
    }
}

/// <summary>Facts about the device's hardware.</summary>
public static class SystemInfo
{
    const string DeviceIdFile = "device-id";

    static PlatformContext Platform => Runtime.Current.Platform;

    /// <summary>Megabytes.</summary>
    public static int systemMemorySize => Platform.Device.SystemMemorySize;

    /// <summary>Megabytes.</summary>
    public static int graphicsMemorySize => Platform.Device.GraphicsMemorySize;

    public static string deviceModel => Platform.Device.DeviceModel;
    public static string operatingSystem => Platform.Device.OperatingSystem;

    /// <summary>An identifier made once per data folder and kept there.</summary>
    public static string deviceUniqueIdentifier => Platform.deviceId ??= ReadOrMakeDeviceId(Platform.PersistentDataPath);

    static string ReadOrMakeDeviceId(string folder)
    {
        var file = Path.Combine(folder, DeviceIdFile);
        AtomicFile.RemoveStaleTemporary(file);
        try
        {
            if (File.Exists(file))
            {
                var text = File.ReadAllText(file).Trim();
                if (text.Length == 32 && text.All(Uri.IsHexDigit)) return text;
                Debug.LogWarning($"Device id file {file} is unreadable; making a new id");
            }
        }
        catch (IOException e) { Debug.LogWarning($"Device id file {file} could not be read: {e.Message}"); }

        var id = Guid.NewGuid().ToString("N");
        try { AtomicFile.WriteAllText(file, id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"Device id could not be saved to {file}: {e.Message}"); }
        return id;
    }
}

public static class Handheld
{
    public static void Vibrate() => Runtime.Current.Platform.Device.Vibrate();
}

/// <summary>The graphics quality levels, numbered from 0 in the order the host lists their names.</summary>
public static class QualitySettings
{
    static PlatformContext Platform => Runtime.Current.Platform;

    public static string[] names => Platform.QualityLevels.ToArray();

    /// <summary>Starts at the highest level, as a fresh install does.</summary>
    public static int GetQualityLevel() => Platform.qualityLevel < 0 ? Platform.QualityLevels.Count - 1 : Platform.qualityLevel;

    /// <summary>Out-of-range levels are clamped. Every change applies at once here, so the second argument only mirrors the familiar signature.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        Platform.qualityLevel = Math.Clamp(index, 0, Math.Max(Platform.QualityLevels.Count - 1, 0));
    }

    public const float MinRenderScale = 0.25f;

    /// <summary>
    /// The share of the screen's resolution the world (the cameras that draw to the screen) is drawn at,
    /// then scaled up with nearest-neighbour sampling; canvases (HUD and text) stay at full resolution.
    /// 1 draws everything at full resolution; 0.5 draws the world at 640×360 of a 1280×720 screen.
    /// Clamped to <see cref="MinRenderScale"/>..1.
    /// </summary>
    public static float renderScale
    {
        get => Platform.renderScale;
        set => Platform.renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinRenderScale, 1f);
    }
}

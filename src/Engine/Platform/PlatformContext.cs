using Engine.Hosting;

namespace Engine;

/// <summary>Facts and services of the machine the host runs on: folders, device, settings store, network.</summary>
public sealed class PlatformContext
{
    public static readonly IReadOnlyList<string> DefaultQualityLevels = new[] { "Low", "Medium", "High" };

    public required string ContentRoot { get; init; }
    public required string PersistentDataPath { get; init; }
    public IDevice Device { get; init; } = new HeadlessDevice();

    /// <summary>Carries web requests; null means the machine's network.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    public string Version { get; init; } = "1.0";

    /// <summary>Whether the game runs as in the development editor (the desktop build decides).</summary>
    public bool IsEditor { get; init; }

    /// <summary>The platform reported to the game; by default this machine's, as player or editor.</summary>
    public RuntimePlatform? Platform { get; init; }

    public IReadOnlyList<string> QualityLevels { get; init; } = DefaultQualityLevels;

    public IReadOnlyDictionary<string, string> LaunchSettings { get; init; } = new Dictionary<string, string>();
    public IReadOnlyList<object> NativePlugins { get; init; } = Array.Empty<object>();

    /// <summary>Web requests are waited for in the frame they are first polled (see HostOptions).</summary>
    public bool AwaitWebRequests { get; init; }

    internal bool NativeViewCoversGame()
    {
        var plugins = NativePlugins;
        for (int i = 0; i < plugins.Count; i++)
            if (plugins[i] is INativeOverlay { CoversGame: true }) return true;
        return false;
    }

    SettingsStore? settings;
    ResourceCache? resources;
    HttpClient? http;

    internal SettingsStore Settings => settings ??= new SettingsStore(PersistentDataPath);
    internal ResourceCache Resources => resources ??= new ResourceCache();
    internal bool OverMachineNetwork => HttpHandler is null;
    internal HttpClient Http => http ??= HttpHandler is { } handler ? new HttpClient(handler, disposeHandler: false) : SharedHttp.Value;

    static readonly Lazy<HttpClient> SharedHttp = new(() => new HttpClient());

    internal RuntimePlatform ResolvedPlatform => Platform ?? HostMachine.Platform(IsEditor);
    internal int qualityLevel = -1;
    internal float renderScale = 1f;
    internal int targetFrameRate = -1;
    internal int sleepTimeout = SleepTimeout.SystemSetting;
    internal bool runInBackground;
    internal bool isFocused = true;
    internal string? deviceId;
}

using Duskrunner.Phone.Screen;
using Duskrunner.PublishingSdk;
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.Phone;

/// <summary>
/// Our own native half of the publishing SDK: an Android phone inside the game window. It answers
/// every native call with its own state, shows what a phone would show over the game (test
/// advertisements, banners, game-service views, small cards saying what would open) and sends the
/// native callbacks as engine messages to the listener object, or at once through the sync proxy.
/// Give a fresh one to each host as its native plug-in.
/// </summary>
public sealed class SimulatedPhone : IOrbitNativeBridge, INativeOverlay
{
    public const string PackageName = "com.duskrunner.game";

    readonly HashSet<string> delegates = new();
    readonly Queue<(string Method, string Text)> messages = new();
    readonly List<string> sent = new();
    IHostSyncDelegate? sync;
    string listener = OrbitEventSystem.ObjectName;
    PhoneServiceManager? started;

    public SimulatedPhone(AdFill fill = AdFill.sometimes, string? versionName = null)
    {
        Fill = fill;
        VersionName = versionName;
        GameServicesClient = new PhoneGameServices(this);
        Share = new PhoneShareSheet(this);
        Launcher = new PhoneAppLauncher(this);
    }

    public AdFill Fill { get; set; }

    /// <summary>A card to ask for a second after the start (see <see cref="PhoneDemo"/>); null for none.</summary>
    public string? DemoCard { get; set; }
    public RewardedOrder RewardedOrder { get; set; } = RewardedOrder.Varying;

    /// <summary>The application's version text; null answers the engine's.</summary>
    public string? VersionName { get; set; }

    PhoneSettings? settings;

    /// <summary>The device's settings file, read on first use.</summary>
    public PhoneSettings Settings => settings ??= PhoneSettings.Load(Application.persistentDataPath);
    public OrbitLocalConfig Config { get; private set; } = new("{}");
    public PhoneScreen? Screen { get; private set; }
    public PhoneServiceManager? Services => started;
    public PhoneGameServices GameServicesClient { get; }
    public PhoneShareSheet Share { get; }
    public PhoneAppLauncher Launcher { get; }

    /// <summary>Every callback sent so far, by method name, in order.</summary>
    public IReadOnlyList<string> SentCallbacks => sent;

    /// <summary>A full-screen card takes every touch and key; the banner strip covers only its edge.</summary>
    public bool CoversGame => Screen?.FullScreenCardShowing ?? false;

    public bool HasDelegate(string javaClassName) => delegates.Contains(javaClassName);

    // ---- sending callbacks ----

    /// <summary>Queues a callback; the listener receives it as an engine message at the phone's next frame.</summary>
    public void Send(string method, string text = "") => messages.Enqueue((method, text));

    /// <summary>Runs a callback in the event hub at once, through the client's sync proxy.</summary>
    public void SendSync(string method, string text = "")
    {
        sent.Add(method);
        sync?.sendSyncMessage(method, text);
    }

    internal void DeliverQueued()
    {
        var count = messages.Count;
        for (int i = 0; i < count; i++)
        {
            var (method, text) = messages.Dequeue();
            sent.Add(method);
            GameObject.Find(listener)?.SendMessage(method, text);
        }
    }

    internal static string LocationJson(string location, long attributes) =>
        "{\"location\":" + System.Text.Json.JsonSerializer.Serialize(location) + ",\"attributes\":" + attributes + "}";

    // ---- the Java bridge ----

    public void setHostSyncDelegate(IHostSyncDelegate proxy) => sync = proxy;

    public INativeServiceManager? hostStart(string configJson, string? language, NativeDelegate startupDelegate)
    {
        if (started is not null) return started;
        Config = new OrbitLocalConfig(configJson);
        started = new PhoneServiceManager(this);
        var go = new GameObject("SimulatedPhone");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<OrbitNativeView>();
        Screen = go.AddComponent<PhoneScreen>();
        Screen.Attach(this);
        started.Start();
        return started;
    }

    public void registerOrbitEventSystemSceneObjectListener(string sceneObjectName) => listener = sceneObjectName;

    public NativeDelegate? CreateDelegate(string javaClassName) =>
        javaClassName.StartsWith("com.corvanta.orbitkit.host.", StringComparison.Ordinal) ? new NativeDelegate(javaClassName) : null;

    public void setLocationMgrDelegate(NativeDelegate d) => delegates.Add(d.javaClassName);
    public void setWebViewDelegate(NativeDelegate d) => delegates.Add(d.javaClassName);
    public void setRewardedAdsDelegate(NativeDelegate d) => delegates.Add(d.javaClassName);
    public void setAnalyticsDelegate(NativeDelegate d) => delegates.Add(d.javaClassName);
    public void setSplashDelegate(NativeDelegate d) => delegates.Add(d.javaClassName);
    public void setConfigurationDelegate(NativeDelegate d) => delegates.Add(d.javaClassName);

    public void setBannersDelegateAndLayout(object layout, NativeDelegate d)
    {
        delegates.Add(d.javaClassName);
        Send("onBannerConfigurationUpdate");
    }

    public object? GetApplicationContext() => this;

    public string? ReadAssetText(string fileName)
    {
        // The package's assets are the packaged content folder.
        var path = Path.Combine(Application.streamingAssetsPath, fileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public string? GetPackageName() => PackageName;
    public string? GetVersionName() => VersionName ?? Application.version;

    public INativeAppLauncher? AppLauncher => Launcher;
    public INativeGameServices? GameServices => Settings.gameServices ? GameServicesClient : null;
    public INativeShareSheet? ShareSheet => Share;

    public void ShowAlert(string title, string message, string tag) => Screen?.ShowInfo(title.Length > 0 ? title : "Google Play Games", message);
}

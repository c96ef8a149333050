using System.Collections;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Publishing;

/// <summary>
/// Pings a server every 25 seconds so that "is there an internet connection?" is answered at once,
/// from the last ping, without waiting. Lives from the boot scene to the end of the process.
/// </summary>
public sealed class NetworkCheck : Singleton<NetworkCheck>
{
    /// <summary>The launch setting (the desktop's --ping-url) that replaces the authored endpoint.</summary>
    public const string PingUrlSetting = "ping-url";

    /// <summary>A ping that has not answered in this many seconds of real time counts as offline.</summary>
    public const float PingTimeout = 10f;

    public const string DefaultNetworkCheckUrl = "https://ping.duskrunner.example/Corvanta-Test";

    bool _isConnected;
    float _checkDelayTime = 25;
    public bool active = true;

    static string _networkCheckUrl = DefaultNetworkCheckUrl;

    static NetworkCheck? live;

    public static event Action OpenNoInternetDialog = delegate { };

    /// <summary>True when there is no network check at all; otherwise the last ping's answer (false until the first one).</summary>
    public static bool HasInternetConnection => live is null || live._isConnected;

    public static string networkCheckUrl => _networkCheckUrl;

    public static void RequestNoInternetDialog() => OpenNoInternetDialog();

    protected override void Awake()
    {
        base.Awake();
        if (!isDuplicate) live = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this)) live = null;
        base.OnDestroy();
    }

    protected override void Start()
    {
        if (isDuplicate) return;
        _networkCheckUrl = Application.GetLaunchSetting(PingUrlSetting) ?? AuthoredUrl() ?? _networkCheckUrl;
        StartCoroutine(Ping());
    }

    static string? AuthoredUrl() =>
        CVResourceLoader.GetData<ScriptableOrbitData>("OrbitData")?.networkCheckUrl is { Length: > 0 } url ? url : null;

    // Real seconds: the game's pause must not stop the pinging.
    IEnumerator Ping()
    {
        while (true)
        {
            if (active)
            {
                using var request = WebRequest.Get(_networkCheckUrl + "?p=" + Engine.Random.Range(1, 100_000_000), PingTimeout);
                yield return request;
                _isConnected = request.result == WebRequestResult.Success && request.downloadedBytes > 0;
            }
            yield return Wait.Realtime(_checkDelayTime);
        }
    }
}

/*
 * Signs the player in to game services and passes scores, achievement progress and view requests
 * to one client chosen in the constructor. Init attaches the sign-out handler and tries a silent
 * sign-in. Each allowed attempt runs as a coroutine that pings first, then calls the client, whose
 * answer arrives in OnAuthenticated. A saved key remembers a cancelled sign-in or a sign-out and
 * holds back silent attempts until a sign-in succeeds. LocalGameServices stands in wherever the
 * platform offers no client.
 */
using System.Collections;
using System.Globalization;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>
/// Game services over the platform's client: sign-in (silent at start unless the player once
/// cancelled), leaderboard and achievements. A view asked for while signed out opens by itself once
/// the sign-in it starts succeeds.
/// </summary>
public sealed class OrbitSocialService : IOrbitSocial
{
    public const string AuthCancelledKey = "gPlayAuthCancelled";
    public const string AlertTag = "orbitHostDialog";

    /// <summary>
    /// Views waiting for a sign-in. ShowLeaderboard and ShowAchievements set them, and
    /// OnAuthenticated opens the views and clears both.
    /// </summary>
    public bool shouldShowLeaderboards, shouldShowAchivements;
    bool _hasNetworkConnection = true;
    bool initialised;
    readonly INativeGameServices client;
    readonly IOrbitNativeBridge? bridge;

    public OrbitSocialService(ORBITMgr root)
    {
        bridge = root.Android?.Bridge;
        // The bridge's client is used only on Android. Any other platform, or a bridge without
        // game services, gets the local client, so client is never null.
        client = (root.Platform == OrbitPlatform.Android ? bridge?.GameServices : null) ?? new LocalGameServices();
        client.Activate();
    }

    public void orbitStartedEvent() { }

    public void Init()
    {
        Debug.Log("SocialService::Init");
        // Init may run again, but the handler must be attached once; a second subscription would
        // handle and announce each sign-out twice.
        if (!initialised)
        {
            initialised = true;
            client.SignedOut += OnGoogleSignOut;
        }
        client.Activate();
        Authenticate(false);
    }

    public void Authenticate() => Authenticate(true);

    public void Authenticate(bool isAfterLoadingSequence)
    {
        Debug.Log("SocialService::Authenticate: " + isAfterLoadingSequence);
        // The key stops only silent attempts. A call with true, such as one from ShowLeaderboard,
        // goes ahead although the player cancelled before.
        if (PlayerPrefs.HasKey(AuthCancelledKey) && !isAfterLoadingSequence)
        {
            Debug.Log("SocialService - Will not attempt to authenticate since the user previously cancelled the request to authenticate");
            return;
        }
        OrbitEventSystem.Instance?.StartCoroutine(SignInWhenOnline(isAfterLoadingSequence));
    }

    /// <summary>Signs in once the network check's ping has answered; a failed ping attempts nothing.</summary>
    IEnumerator SignInWhenOnline(bool interactive)
    {
        using var ping = WebRequest.Get(NetworkCheck.networkCheckUrl + "?bundleId=" + (OrbitUtils.GetBundleIdentifier() ?? ""), NetworkCheck.PingTimeout);
        yield return ping;
        // Ending here leaves the cancelled key untouched and raises no event, so being offline is
        // not taken for a refusal.
        if (ping.result != WebRequestResult.Success) yield break;
        _hasNetworkConnection = true;
        client.Authenticate(interactive, OnAuthenticated);
    }

    void OnAuthenticated(bool success)
    {
        // Success lifts the block on silent sign-in; a failed answer sets it, so the next Init
        // does not ask again.
        if (success) PlayerPrefs.DeleteKey(AuthCancelledKey);
        else if (_hasNetworkConnection)
        {
            Debug.Log("Google play games authentication cancelled");
            BlockAutoSignIn();
        }
        Debug.Log("SocialService::OnAuthenticate: " + success);
        OrbitEventSystem.RaiseSocialAuthenticate(success);
        if (success && shouldShowLeaderboards) client.ShowLeaderboardUI();
        if (success && shouldShowAchivements) client.ShowAchievementsUI();
        // Cleared after a failure too, so a view asked for now does not pop up after some later,
        // unrelated sign-in.
        shouldShowLeaderboards = shouldShowAchivements = false;
    }

    void OnGoogleSignOut()
    {
        Debug.Log("Social Service - OnGoogleSignOut");
        BlockAutoSignIn();
        OrbitEventSystem.RaiseSocialSignOut();
    }

    static void BlockAutoSignIn()
    {
        // Authenticate checks only whether the key exists, so the way to lift the block is to
        // delete the key, not to set it to 0.
        PlayerPrefs.SetInt(AuthCancelledKey, 1);
        PlayerPrefs.Save();
        Debug.Log("disabling auto sign in to google play games");
    }

    public bool IsAuthenticated() => client.IsAuthenticated;

    public void SignOut()
    {
        Debug.Log("SocialService::SignOut");
        client.SignOut();
        // Repeats what OnGoogleSignOut does, and so sets the block even if Init has not attached
        // the handler or the client raises no event.
        BlockAutoSignIn();
    }

    public void ShowLeaderboard()
    {
        if (IsAuthenticated())
        {
            client.ShowLeaderboardUI();
            return;
        }
        Debug.Log("CVUSocial::ShowLeaderboard not Authenticated");
        NotConnectedAlert();
        // Set before the attempt starts, so that OnAuthenticated finds the request when the answer
        // comes.
        shouldShowLeaderboards = true;
        Authenticate(true);
    }

    public void ShowAchievements()
    {
        if (IsAuthenticated())
        {
            client.ShowAchievementsUI();
            return;
        }
        Debug.Log("CVUSocial::Not Authenticated");
        NotConnectedAlert();
        shouldShowAchivements = true;
        Authenticate(true);
    }

    void NotConnectedAlert() => bridge?.ShowAlert("", "Not connected to Google Play", AlertTag);

    public void SetPlayerScore(string leaderboardId, long score)
    {
        Debug.Log("SocialService: " + string.Format(CultureInfo.InvariantCulture, "SetPlayerScore:{0},Leaderboard id:{1} ", score, leaderboardId));
        // A score reported while signed out is dropped, not kept for the next sign-in.
        if (!IsAuthenticated()) return;
        client.ReportScore(leaderboardId, score, ok => Debug.Log("SocialService::OnReportScore success:" + ok));
    }

    /// <summary>
    /// True means the progress was handed to the client, not that it was accepted; the client's own
    /// answer is ignored.
    /// </summary>
    public bool ReportProgress(string achievementID, double progress)
    {
        var signedIn = IsAuthenticated();
        Debug.Log("SocialService::ReportProgress id:" + achievementID + " progress:" + progress.ToString(CultureInfo.InvariantCulture) + " IsAuthenticated:" + signedIn);
        if (!signedIn) return false;
        client.ReportProgress(achievementID, progress, _ => { });
        return true;
    }

    public string? SocialId() => client.UserId;

    public void ResetAllAchievements() => Debug.Log("SocialService::ResetAllAchievements");
}

/// <summary>
/// The game-services client where the platform has none (the development editor): the local user
/// signs in at once; scores and progress are kept in memory; the views are only logged.
/// </summary>
public sealed class LocalGameServices : INativeGameServices
{
    public readonly Dictionary<string, long> scores = new();
    public readonly Dictionary<string, double> progress = new();

    public bool IsAuthenticated { get; private set; }
    public string? UserId => IsAuthenticated ? "local-player" : null;
    /// <summary>
    /// The empty delegate lets SignOut raise the event without a null check when nobody listens.
    /// </summary>
    public event Action SignedOut = delegate { };

    public void Activate() { }

    public void Authenticate(bool interactive, Action<bool> done)
    {
        IsAuthenticated = true;
        // The callback runs before this method returns, so callers must have their state ready
        // beforehand.
        done(true);
    }

    public void SignOut()
    {
        if (!IsAuthenticated) return;
        // Cleared before the event, so handlers already see the player as signed out.
        IsAuthenticated = false;
        SignedOut();
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        // Keeps the best score, with a missing entry counting as 0: 300 followed by 200 stays 300.
        scores[leaderboardId] = Math.Max(score, scores.GetValueOrDefault(leaderboardId));
        done(true);
    }

    public void ReportProgress(string achievementId, double value, Action<bool> done)
    {
        progress[achievementId] = Math.Max(value, progress.GetValueOrDefault(achievementId));
        done(true);
    }

    public void ShowLeaderboardUI() => Debug.Log("LocalGameServices: leaderboard view");
    public void ShowAchievementsUI() => Debug.Log("LocalGameServices: achievements view");
}

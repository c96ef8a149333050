/*
 * Keeps the satisfaction points, the time of the last offer and the "never" choice, and answers
 * whether the rating page may be offered. The constructor reads the limits from the local
 * configuration and the saved state from PlayerPrefs. Reaching a small or large satisfaction point
 * first checks the application version, then changes the points and asks ShouldShow. Show starts
 * the cool-down and opens the store, and NeverShow turns all later answers to false.
 */
using System.Globalization;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>
/// Decides when to offer the store's rating page: enough satisfaction points, not within the
/// cool-down of the last offer, never after "never"; an application update starts the points again.
/// </summary>
public sealed class OrbitRateUsService : IOrbitRateUs
{
    public const string NeverShowKey = "neverShow";
    public const string SatisfactionPointsKey = "satisfactionPoints";
    public const string LastDisplayedKey = "lastDisplayed";
    public const string LastUpdatedVersionKey = "lastUpdatedVersion";
    public const string AppLauncherClass = "com.corvanta.orbitkit.core.AppLauncher";

    readonly ORBITMgr root;
    readonly long _satisfactionPointsThreshold;
    readonly long _coolDown;
    int _satisfactionPoints;
    bool _neverShow;
    DateTime _lastDisplayed;

    public OrbitRateUsService(ORBITMgr root)
    {
        this.root = root;
        // Both limits default to 0, which leaves the points test and the cool-down with nothing to
        // hold back.
        _satisfactionPointsThreshold = root.LocalConfig.GetLong(new[] { "rateUs", "satisfactionPointsThreshold" }, 0);
        _coolDown = root.LocalConfig.GetLong(new[] { "rateUs", "coolDown" }, 0);
        _satisfactionPoints = PlayerPrefs.GetInt(SatisfactionPointsKey, 0);
        _neverShow = PlayerPrefs.GetInt(NeverShowKey, 0) == 1;
        // A missing or unreadable date becomes DateTime.MinValue, so far back that an ordinary
        // cool-down has long passed. RoundtripKind matches the "o" format written by Show.
        _lastDisplayed = DateTime.TryParse(PlayerPrefs.GetString(LastDisplayedKey, ""), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when)
            ? when : DateTime.MinValue;
    }

    public int SatisfactionPoints => _satisfactionPoints;

    public void orbitStartedEvent() { }

    void CheckVersion()
    {
        var text = (OrbitUtils.GetBundleVersion() ?? "").Replace(".", "");
        // The dots are removed first, so "1.4.2" is compared as 142. NumberStyles.None takes
        // digits only; an empty version or one with letters leaves the points and the stored
        // version alone.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var current)) return;
        // With no stored version, -1 is below any parsed one, so the first check stores the
        // current version and starts the points at 0.
        var last = -1;
        if (PlayerPrefs.HasKey(LastUpdatedVersionKey)) last = PlayerPrefs.GetInt(LastUpdatedVersionKey, -1);
        else Debug.LogWarning("[RateUsService] Warning - Could not parse last version updated by rate us service");
        if (last >= current) return;
        PlayerPrefs.SetInt(LastUpdatedVersionKey, current);
        _satisfactionPoints = 0;
        PlayerPrefs.SetInt(SatisfactionPointsKey, 0);
    }

    public bool SmallSatisfactionPointReached()
    {
        CheckVersion();
        _satisfactionPoints++;
        return ShouldShow(false);
    }

    public bool LargeSatisfactionPointReached()
    {
        CheckVersion();
        // One large point is enough by itself: a threshold of 10 sets the points to 11. The
        // minimum is taken as a long, before the cast to int.
        _satisfactionPoints = (int)Math.Min(int.MaxValue, _satisfactionPointsThreshold + 1);
        return ShouldShow(false);
    }

    public bool ShouldShowRateUs() => ShouldShow(true);

    bool ShouldShow(bool resetPoints)
    {
        if (_neverShow)
        {
            Debug.Log("ShouldShow return false since _neverShow = true");
            return false;
        }
        // The cool-down is in minutes. With 1440, an offer made at noon blocks others until noon
        // the next day, when the difference is no longer below the limit.
        if ((GameServices.Current.Clock.Now - _lastDisplayed).TotalMinutes < _coolDown)
        {
            Debug.Log("ShouldShow return false since CoolDown is not over");
            return false;
        }
        if (_satisfactionPoints < _satisfactionPointsThreshold)
        {
            Debug.Log("ShouldShow return false since _satisfactionPoints '" + _satisfactionPoints + "' < _satisfactionPointsThreshold '" + _satisfactionPointsThreshold + "'");
            return false;
        }
        // Only ShouldShowRateUs spends the points on a yes; the two point methods leave them, so a
        // later ShouldShowRateUs can still succeed.
        if (resetPoints)
        {
            _satisfactionPoints = 0;
            PlayerPrefs.SetInt(SatisfactionPointsKey, 0);
        }
        return true;
    }

    public void Show(bool userAction)
    {
        // The time is saved before the launcher is looked up, so the cool-down starts even where
        // no launcher exists.
        _lastDisplayed = GameServices.Current.Clock.Now;
        PlayerPrefs.SetString(LastDisplayedKey, _lastDisplayed.ToString("o", CultureInfo.InvariantCulture));
        if (root.Android?.Bridge?.AppLauncher is { } launcher)
            launcher.OpenAppImpl("google", OrbitUtils.GetBundleIdentifier() ?? "", root.Android.Bridge.GetApplicationContext());
        else Debug.Log("OrbitRateUsService:: Could not initiate appLauncher - class not found");
    }

    public void NeverShow()
    {
        _neverShow = true;
        PlayerPrefs.SetInt(NeverShowKey, 1);
    }
}

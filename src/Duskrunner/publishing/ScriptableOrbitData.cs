namespace Duskrunner.Publishing;

[Serializable]
public sealed class AchivementData
{
    public string id = "";
    public string urlGP = "";
    public string urlIOS = "";
}

/// <summary>Store links, leaderboard ids, share texts and achievement ids ("Data/OrbitData").</summary>
[Serializable]
public sealed class ScriptableOrbitData
{
    public string appStoreUrlIOS = "";
    public string appStoreUrlGP = "";
    public string leaderboardIdIOS = "";
    public string leaderboardIdGP = "";
    public string shareHeader = "";
    public string shareSubject = "";
    public string shareBody = "";
    public List<AchivementData> achievments = new();

    /// <summary>What the network check pings; the desktop replaces it with its own local server.</summary>
    public string networkCheckUrl = "";

    public string appStoreUrl = "";
    public string leaderboardId = "";
    public bool isGP;
    public bool isIOS;

    public string AppStoreUrl => appStoreUrl;
    public string LeaderboardId => leaderboardId;
    public bool IsGP => isGP;
    public bool IsIOS => isIOS;

    /// <summary>Picks the values of the store this build targets (the Google Play store).</summary>
    public void SetUrls()
    {
        isGP = true;
        isIOS = false;
        appStoreUrl = appStoreUrlGP;
        leaderboardId = leaderboardIdGP;
    }

    public string GetAchivUrl(string achivId)
    {
        var entry = achievments.Find(a => a.id == achivId);
        if (entry is null) return "";
        return isGP ? entry.urlGP : entry.urlIOS;
    }
}

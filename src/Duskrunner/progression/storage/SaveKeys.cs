/*
 * Names the stored keys and records in All which store holds each one, its type and what it reads
 * as when absent. Code may use a constant directly, as StatState does with its three prefixes,
 * while Read serves a caller that holds a SavedKey. Read sends engine keys to EngineStore and the
 * others to CVPlayerPrefs. A new key needs both its constant and its entry in All, since nothing
 * here ties the two together.
 */
namespace Duskrunner.Progression;

/// <summary>
/// File values sit in the CVPlayerPrefs table until its Save and Engine values go to PlayerPrefs,
/// so a key moved between them no longer finds what was stored before.
/// </summary>
public enum SaveStore { File, Engine }

/// <summary>One stored key of the save format: where it lives and what an absent key reads as.</summary>
public sealed record SavedKey(string Key, SaveStore Store, Type Type, object? Default, bool IsPrefix = false);

/// <summary>Every key the game stores, with its store and default. Per-id keys are prefix + id.</summary>
public static class SaveKeys
{
    /// <summary>
    /// The text, not the constant's name, is what a save holds: changing even one letter of it
    /// makes values already stored read as absent.
    /// </summary>
    public const string HighScore = "highScore";
    public const string LastScore = "lastScore";
    public const string AccumalitiveScore = "accumalitiveScore";
    public const string Coins = "coins";
    public const string Lives = "lives";
    public const string DailyBonusState = "DailyBonusState";
    public const string SelectedSkin = "SelectedSkin";
    public const string IsSkinPurchasedPrefix = "IsSkinPurchased_";
    /// <summary>
    /// StatState appends its id, so the total of CollectCoins is kept under
    /// Stat_Total_CollectCoins.
    /// </summary>
    public const string StatTotalPrefix = "Stat_Total_";
    public const string StatMaxInRunPrefix = "Stat_MaxInRun_";
    public const string StatMaxInRowPrefix = "Stat_MaxInRow_";
    public const string AchivReportedPrefix = "Achiv_Reported_";
    public const string Vibrates = "vibrates";
    public const string Music = "music";
    public const string Sfx = "sfx";
    public const string Notifications = "notifications";
    public const string CurrentWorldIndex = "currentWorldIndex";
    /// <summary>
    /// Reads as -1 when absent, which keeps a save without it distinct from one at the first
    /// segment, index 0.
    /// </summary>
    public const string CurrentSegmentIndex = "currentSegmentIndex";
    public const string RunStartSegment = "runStartSegment";
    public const string DifficultyLevel = "DifficultyLevel";
    public const string DidFinishedTutorial = "DR_didFinishedTutorial";
    public const string DidSeeLoseLife = "DR_didSeeLoseLife";
    public const string DidSeePromotion = "DidSeePromotion";
    public const string LastReportedLeaderboardScore = "LastReportedLeaderboardScore";
    public const string CountGameTimeSeconds = "CountGameTimeSeconds";
    public const string NeverShow = "neverShow";
    public const string SatisfactionPoints = "satisfactionPoints";
    public const string LastDisplayed = "lastDisplayed";
    public const string LastUpdatedVersion = "lastUpdatedVersion";
    public const string GPlayAuthCancelled = "gPlayAuthCancelled";

    /// <summary>
    /// The save format. Defaults that depend on authored data (the lives record, the daily bonus, the
    /// selected skin, skin ownership) are null here; their owners compute them.
    /// </summary>
    public static readonly IReadOnlyList<SavedKey> All = new SavedKey[]
    {
        new(HighScore, SaveStore.File, typeof(int), 0),
        new(LastScore, SaveStore.File, typeof(int), 0),
        new(AccumalitiveScore, SaveStore.File, typeof(int), 0),
        new(Coins, SaveStore.File, typeof(int), 0),
        new(Lives, SaveStore.File, typeof(string), null),
        new(DailyBonusState, SaveStore.File, typeof(string), null),
        new(SelectedSkin, SaveStore.File, typeof(string), null),
        new(IsSkinPurchasedPrefix, SaveStore.File, typeof(bool), null, IsPrefix: true),
        new(StatTotalPrefix, SaveStore.File, typeof(int), 0, IsPrefix: true),
        new(StatMaxInRunPrefix, SaveStore.File, typeof(int), 0, IsPrefix: true),
        new(StatMaxInRowPrefix, SaveStore.File, typeof(int), 0, IsPrefix: true),
        new(AchivReportedPrefix, SaveStore.File, typeof(bool), false, IsPrefix: true),
        new(Vibrates, SaveStore.File, typeof(bool), true),
        new(Music, SaveStore.File, typeof(bool), true),
        new(Sfx, SaveStore.File, typeof(bool), true),
        new(Notifications, SaveStore.File, typeof(bool), true),
        new(CurrentWorldIndex, SaveStore.File, typeof(int), 0),
        new(CurrentSegmentIndex, SaveStore.File, typeof(int), -1),
        new(RunStartSegment, SaveStore.File, typeof(int), 0),
        new(DifficultyLevel, SaveStore.Engine, typeof(int), 0),
        new(DidFinishedTutorial, SaveStore.Engine, typeof(int), 0),
        new(DidSeeLoseLife, SaveStore.Engine, typeof(int), 0),
        new(DidSeePromotion, SaveStore.Engine, typeof(int), 0),
        new(LastReportedLeaderboardScore, SaveStore.File, typeof(int), 0),
        new(CountGameTimeSeconds, SaveStore.File, typeof(int), 0),
        new(NeverShow, SaveStore.Engine, typeof(int), 0),
        new(SatisfactionPoints, SaveStore.Engine, typeof(int), 0),
        new(LastDisplayed, SaveStore.Engine, typeof(string), ""),
        new(LastUpdatedVersion, SaveStore.Engine, typeof(int), -1),
        new(GPlayAuthCancelled, SaveStore.Engine, typeof(int), null),
    };

    /// <summary>Reads a fixed key from its store with its default (ints, bools and strings).</summary>
    public static object? Read(SavedKey key)
    {
        if (key.IsPrefix) throw new ArgumentException($"{key.Key} is a prefix; read prefix + id");
        if (key.Store == SaveStore.Engine)
        {
            // A null default makes absence itself an answer: gPlayAuthCancelled gives null until
            // something is stored and its int afterwards, so a stored 0 differs from nothing
            // stored.
            if (key.Default is null) return EngineStore.HasKey(key.Key) ? EngineStore.GetInt(key.Key) : null;
            return key.Type == typeof(string) ? EngineStore.GetString(key.Key, (string)key.Default) : EngineStore.GetInt(key.Key, (int)key.Default);
        }
        // The casts here and below rely on All: its one bool entry with a null default is a
        // prefix, refused above. A plain bool or int file key added with a null default would
        // throw.
        if (key.Type == typeof(bool)) return CVPlayerPrefs.GetBool(key.Key, (bool)key.Default!);
        if (key.Type == typeof(int)) return CVPlayerPrefs.GetInt(key.Key, (int)key.Default!);
        // HasKey is asked first because GetString would put its own default in place of an absent
        // key; this way lives, DailyBonusState and SelectedSkin read as null when nothing is
        // stored.
        return CVPlayerPrefs.HasKey(key.Key) ? CVPlayerPrefs.GetString(key.Key) : key.Default;
    }
}

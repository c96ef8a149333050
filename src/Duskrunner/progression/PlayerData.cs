/*
 * Keeps the player's scores, coins and lives in memory and copies the lasting ones to and from
 * CVPlayerPrefs. Load comes first; StartNewRun then fixes the base from which UpdateScore derives
 * the running total, and UpdateLastAndHighScores settles the result. Coins change through AddCoins
 * and SpendCurrency, which announce the new balance. Lives change through LoseLife, AddLives and
 * CheckAddLife, which share livesData.lastLifeDate as the start of the refill clock, so a change
 * of count there also moves the date.
 */
using System.Text.Json;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Progression;

/// <summary>
/// The player's record: scores, coins and lives. The persisted fields are valid after the first
/// <see cref="Load"/>; the run counters live only in memory.
/// </summary>
[Serializable]
public sealed class PlayerData
{
    public int score;
    public int highScore;
    public int lastScore;
    public int accumalitiveScore;
    public int lastGameLights;
    public int lastGameCoins;
    public int coins;
    public int startRunScore;
    public bool invincible;
    public int runCheckpointsCount;
    public LivesData livesData = new();
    public int rvWatched;
    public int outOfLivesCount;

    public static event Action<int, int> CoinsUpdatedEvent = delegate { };
    public static event Action<int, int> LivesUpdatedEvent = delegate { };

    /// <summary>
    /// LivesData consists of public fields, which the serializer skips by default; without this
    /// option the record would be saved without its contents.
    /// </summary>
    static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    /// <summary>
    /// Looked up on each use, so a config that is loaded later takes over from the defaults.
    /// </summary>
    static PlayerConfigData Config => DataHolder.playerConfig ?? DefaultConfig;
    static readonly PlayerConfigData DefaultConfig = new();

    // ---- load and save ----

    public void Load()
    {
        highScore = CVPlayerPrefs.GetInt(SaveKeys.HighScore, 0);
        lastScore = CVPlayerPrefs.GetInt(SaveKeys.LastScore, 0);
        accumalitiveScore = CVPlayerPrefs.GetInt(SaveKeys.AccumalitiveScore, 0);
        coins = CVPlayerPrefs.GetInt(SaveKeys.Coins, 0);
        livesData = ReadLives(CVPlayerPrefs.GetString(SaveKeys.Lives, ""));
    }

    static LivesData ReadLives(string json)
    {
        // Empty text gives full lives without an error; text that cannot be parsed, parses to null
        // or carries an unusable date gives the same after logging one.
        if (!string.IsNullOrEmpty(json))
        {
            try
            {
                if (JsonSerializer.Deserialize<LivesData>(json, RecordJson) is { } parsed)
                {
                    if (RefillClockFits(parsed.lastLifeDate)) return parsed;
                    Debug.LogError($"PlayerData: the lives record's lastLifeDate {parsed.lastLifeDate} lies outside the calendar; starting with full lives");
                }
                else Debug.LogError("PlayerData: the lives record is empty JSON; starting with full lives");
            }
            catch (JsonException e)
            {
                Debug.LogError($"PlayerData: the lives record could not be read ({e.Message}); starting with full lives");
            }
        }
        return new LivesData { count = Config.maxLives };
    }

    /// <summary>Whether the refill clock can run from this date: it decodes, and a whole refill from it stays in the calendar.</summary>
    static bool RefillClockFits(long lastLifeDate)
    {
        if (!TickDate.TryDecode(lastLifeDate, out var date)) return false;
        // Computed in double, in seconds: 30 times 10 needs 300 seconds of room before the last
        // representable date. Without that room, the additions in TimeToNextLife and
        // TimeToFullLives could throw.
        var refill = (double)Config.livesInterval * Math.Max(Config.maxLives, 1);
        var utc = date.ToUniversalTime();
        return double.IsFinite(refill) && refill < (DateTime.MaxValue - utc).TotalSeconds;
    }

    public void Save()
    {
        // The current score and the run counters are not written, so they do not survive a restart
        // of the game.
        CVPlayerPrefs.SetInt(SaveKeys.HighScore, highScore);
        CVPlayerPrefs.SetInt(SaveKeys.LastScore, lastScore);
        CVPlayerPrefs.SetInt(SaveKeys.AccumalitiveScore, accumalitiveScore);
        CVPlayerPrefs.SetInt(SaveKeys.Coins, coins);
        WriteLives();
        CVPlayerPrefs.Save();
    }

    void WriteLives() => CVPlayerPrefs.SetString(SaveKeys.Lives, JsonSerializer.Serialize(livesData, RecordJson));

    // ---- runs and score ----

    public void StartNewRun()
    {
        lastGameLights = 0;
        lastGameCoins = 0;
        runCheckpointsCount = 0;
        // The total as it stood before the run, which UpdateScore adds to.
        startRunScore = accumalitiveScore;
    }

    public void AddLight() => lastGameLights++;

    public void CheckpointsReached() => runCheckpointsCount++;

    public void UpdateScore(int newScore, bool save)
    {
        score = newScore;
        // Computed from the run's base, so repeated calls do not add up: from 500, scores of 40
        // and then 60 give 540 and then 560.
        accumalitiveScore = startRunScore + newScore;
        if (save) Save();
    }

    public void UpdateLastAndHighScores()
    {
        // Takes the score that UpdateScore last set, so the final update has to come first.
        lastScore = score;
        if (score > highScore) highScore = score;
        Save();
    }

    public void EndRun() => Save();

    // ---- coins ----

    public void AddCoins(int amount, bool inGame)
    {
        coins = Saturated(coins, amount);
        if (inGame) lastGameCoins = Saturated(lastGameCoins, amount);
        CoinsUpdatedEvent(coins, lastGameCoins);
        // Sets the key without calling CVPlayerPrefs.Save, unlike SpendCurrency, which goes
        // through the full Save.
        CVPlayerPrefs.SetInt(SaveKeys.Coins, coins);
    }

    /// <summary>A balance does not wrap round past the ends of an int: it stops there.</summary>
    static int Saturated(int value, long amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    public bool CanAfford(int cost) => coins >= cost;

    public bool SpendCurrency(int cost)
    {
        // A refusal changes nothing and raises no event.
        if (coins < cost) return false;
        // Widened before negating, because the lowest int has no positive counterpart in an int.
        coins = Saturated(coins, -(long)cost);
        CoinsUpdatedEvent(coins, lastGameCoins);
        Save();
        return true;
    }

    // ---- lives ----

    public void LoseLife()
    {
        var before = livesData.count;
        if (livesData.count > 0)
        {
            livesData.count--;
            // Losing a life restarts the clock, so the next one is a full interval away. With no
            // lives left to lose, the date stays put.
            livesData.lastLifeDate = TickDate.Encode(GameServices.Current.Clock.UtcNow);
        }
        if (livesData.count == 0) outOfLivesCount++;
        Save();
        LivesUpdatedEvent(before, livesData.count);
    }

    public void AddLives(int lives, bool exceedMax)
    {
        var before = livesData.count;
        var next = before + lives;
        // With a limit of 10, 8 lives plus 5 become 10, or 13 when exceeding is allowed.
        if (!exceedMax) next = Math.Min(next, Config.maxLives);
        // An unchanged count keeps its date, so a grant that adds nothing does not delay the
        // refill.
        if (next != before)
        {
            livesData.count = next;
            livesData.lastLifeDate = TickDate.Encode(GameServices.Current.Clock.UtcNow);
        }
        Save();
        LivesUpdatedEvent(before, next);
    }

    /// <summary>
    /// Grants the lives the refill clock owes. The time already run towards the next life is
    /// dropped: the next one is always a full interval after a refill.
    /// </summary>
    public void CheckAddLife()
    {
        var config = Config;
        if (livesData.count >= config.maxLives) return;
        var t = TimeToNextLife().TotalSeconds;
        var before = livesData.count;
        // Each pass pays out one interval. With 3 lives, 30-second intervals and 70 seconds gone,
        // t starts at -40, then -10, then 20, which leaves 5 lives. The loop also ends at the
        // limit, however much time is left over.
        while (t <= 0)
        {
            livesData.count++;
            t += config.livesInterval;
            if (t > 0 || livesData.count >= config.maxLives)
            {
                livesData.lastLifeDate = TickDate.Encode(GameServices.Current.Clock.UtcNow);
                WriteLives();
                LivesUpdatedEvent(before, livesData.count);
                return;
            }
        }
    }

    /// <summary>
    /// Zero or negative once a life is due, which is what CheckAddLife tests for.
    /// </summary>
    public TimeSpan TimeToNextLife() =>
        LastLifeDateUtc + TimeSpan.FromSeconds(Config.livesInterval) - GameServices.Current.Clock.UtcNow;

    /// <summary>
    /// Counts the missing lives from the last change: at 7 of 10 with 30-second intervals, 90
    /// seconds after that date.
    /// </summary>
    public TimeSpan TimeToFullLives() =>
        LastLifeDateUtc + TimeSpan.FromSeconds((double)Config.livesInterval * (Config.maxLives - livesData.count)) - GameServices.Current.Clock.UtcNow;

    /// <summary>
    /// Brought to UTC so that it can be compared with the clock's UtcNow.
    /// </summary>
    DateTime LastLifeDateUtc => TickDate.Decode(livesData.lastLifeDate).ToUniversalTime();
}

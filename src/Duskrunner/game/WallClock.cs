namespace Duskrunner.Game;

/// <summary>
/// The calendar clock the game reads for lives, bonuses and notifications. Injected so tests can
/// set the date; the engine's frame clock measures game time, this one measures wall time.
/// </summary>
public static class WallClock
{
    public static Func<DateTime> utcNow = () => DateTime.UtcNow;

    public static DateTime UtcNow => utcNow();
    public static DateTime Now => UtcNow.ToLocalTime();

    /// <summary>Fixes the clock at a moment (tests, tools); <see cref="Advance"/> moves it.</summary>
    public static void Set(DateTime utc)
    {
        var fixedAt = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        utcNow = () => fixedAt;
    }

    public static void Advance(TimeSpan by) => Set(UtcNow + by);
}

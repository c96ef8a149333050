namespace Duskrunner.Game;

/// <summary>
/// The calendar clock the game reads for lives, bonuses and notifications, handed out by
/// <see cref="GameServices.Clock"/> so tests can set the date; the engine's frame clock measures
/// game time, this one measures wall time.
/// </summary>
public sealed class WallClock
{
    Func<DateTime> utcNow = () => DateTime.UtcNow;

    public DateTime UtcNow => utcNow();
    public DateTime Now => UtcNow.ToLocalTime();

    /// <summary>Fixes the clock at a moment (tests, tools); <see cref="Advance"/> moves it.</summary>
    public void Set(DateTime utc)
    {
        var fixedAt = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        utcNow = () => fixedAt;
    }

    public void Advance(TimeSpan by) => Set(UtcNow + by);
}

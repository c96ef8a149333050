/*
 * Plays the first tutorial segment from start to end with taps timed by the hero's position, in
 * one long test. Each part waits for a stop, checks which lesson it carries, releases the hero and
 * makes the jumps that the terrain needs. The steps depend on each other: a tap at the wrong place
 * leaves the hero short of the next wait. X turns a picture column into a world position, so the
 * waits can be read against the segment's picture.
 */
using Duskrunner.Audio;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.Tests.Gameplay.Checkpoints;

/// <summary>The tutorial's first segment as built, played with scripted taps.</summary>
public sealed class TutorialStopsTests : IDisposable
{
    // Cells of the first segment's picture: column c is at x 4.8 + 1.6 c; the start row's surface is at y 0.8.
    static float X(int column) => 4.8f + 1.6f * column;

    /// <summary>
    /// The hero starts one unit before column 2: 4.8 + 1.6 * 2 - 1 = 7.
    /// </summary>
    readonly LevelRig level = new(heroX: X(2) - 1, floorTop: 0.8f, builtWorld: "tutorial");

    public void Dispose() => level.Dispose();

    [Fact]
    public void The_first_segment_stops_teaches_and_releases_the_hero_through_to_its_end()
    {
        var player = level.player;
        level.Run();

        level.Until("stopped at the gap", () => player.state == Player.State.Frozen);
        Assert.Equal("jump", level.stops.Single().data.id);
        level.hero.Tap();
        Assert.Equal(1, level.hero.jumps);
        level.Until("over the gap", () => player.transform.position.X > X(15) && level.hero.landings > 0);

        level.Until("revive point", () => level.revivePoints.Count == 1);
        level.Until("stopped before the step", () => player.state == Player.State.Frozen);
        Assert.Equal("double_jump", level.stops[^1].data.id);
        level.hero.Tap();
        // Still 1 right after the tap: leaving this stop is not counted as a jump, and the climb
        // comes from the two taps below.
        Assert.Equal(1, level.hero.jumps);

        level.Until("near the step", () => player.transform.position.X > X(39) - 4.5f);
        level.hero.Tap();
        // Waits until the rise has slowed to under 2, so the second jump starts near the top of
        // the first and gains the most height.
        level.Until("near the top", () => level.hero.body.velocity.Y < 2f);
        level.hero.Tap();
        level.Until("on the step", () => player.transform.position.X > X(40) && player.transform.position.Y > 2.4f && level.hero.landings > 1, 300);

        level.Until("stopped at the torch", () => player.state == Player.State.Frozen);
        Assert.Equal("torch", level.stops[^1].data.id);
        Assert.True(level.Get<Torch>("1_torch_small") is { } torch && torch.Activated());
        level.hero.Tap();
        level.Until("torch taken", () => level.collected.Count == 1);

        level.Until("at the gap's edge", () => player.transform.position.X > X(62) - 1.2f);
        level.hero.Tap();
        // Death also ends the wait, so a failed jump is reported by the assertion on deaths below
        // instead of by a timeout.
        level.Until("end of the segment", () => level.hits.Any(h => h.checkPointType == CheckPointType.End) || level.hero.deaths.Count > 0, 900);

        Assert.Empty(level.hero.deaths);
        // Each lesson is listed twice, once for entering the stop and once for being released from
        // it.
        Assert.Equal(new[] { "jump", "jump", "double_jump", "double_jump", "torch", "torch" }, level.stops.Select(s => s.data.id));
        Assert.Contains(SoundId.coin_pickup, level.sounds);
    }
}

/*
 * Checks the world map and the mini-map in games launched from a save at a chosen world. The world
 * map tests read scroll, path fill, marker, lit fires and play button through small helpers and
 * compare them as one tuple, so a failure shows the whole picture. World numbers in the save count
 * from 0, while the marker's states count from 1. The timed tests let game time pass in steps that
 * land just before and just after a change.
 */
using Duskrunner.Tests.Game;
using Duskrunner.UI;
using Duskrunner.World;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.UI;

public sealed class WorldMapTests
{
    static string MarkerState(WorldMap map)
    {
        var info = map.markerAnimator!.GetCurrentAnimatorStateInfo(0);
        // The animator only answers whether a given name is current, so the candidates are tried
        // in turn: Stand1, Walk1, Stand2 and on to Walk6.
        foreach (var name in Enumerable.Range(1, 6).SelectMany(n => new[] { "Stand" + n, "Walk" + n }))
            if (info.IsName(name)) return name;
        // An unknown state becomes a value that matches no expectation, so it shows up in the
        // failed comparison.
        return "?";
    }

    static float ScrollX(WorldMap map) => map.mapTransform!.anchoredPosition.X;
    static float Fill(WorldMap map) => map.passedPathImage!.fillAmount;
    static int LitFires(WorldMap map) => map.bonFires.Count(b => b!.activeSelf);
    static bool PlayShown(WorldMap map) => map.tapToPlayButton!.gameObject.activeSelf;

    [Theory]
    [InlineData(0, 0f, 0f, "Stand1", 1)]
    [InlineData(3, -300f, 0.6f, "Stand4", 4)] // the static map stands the marker at world 4 of "4B"
    public void The_static_map_shows_the_current_world_at_once(int world, float scroll, float fill, string marker, int lit)
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(world));
        // Two frames are too few for a scroll or a walk, so values already at their end prove that
        // this map does not animate.
        game.UntilState(State.Menu).Seconds(0.5).Click("MenuHUD/MapButton").Frames(2);
        var map = game.Hud.worldMapHUD!;
        Assert.Equal((scroll, fill, marker, lit, true), (ScrollX(map), Fill(map), MarkerState(map), LitFires(map), PlayShown(map)));
        Assert.True(map.darkMask!.enabled);
    }

    [Fact]
    public void The_animated_map_of_world_3_scrolls_after_its_delay_then_fills_on_and_lights_the_fire_before_the_play_button()
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(3));
        game.UntilState(State.Menu).Seconds(0.5);
        var map = game.Manager.worldMapScreen!;
        Promise? closed = null;
        game.Step("show it animated", () => closed = map.Show(animated: true)).Frames(2);
        // The animated map opens as world 2 left it, with the marker at Stand3 and three fires;
        // the end values are those the static map shows for world 3.
        Assert.Equal((0f, 0.41f, "Stand3", 3, false), (ScrollX(map), Fill(map), MarkerState(map), LitFires(map), PlayShown(map)));
        Assert.False(map.darkMask!.enabled);

        // Still inside the delay, so the map must not have moved yet.
        game.Seconds(0.45);
        Assert.Equal(0f, ScrollX(map));
        game.Seconds(0.9); // past the delay and the 0.8 s scroll
        Assert.Equal(-300f, ScrollX(map), 0.5f);
        Assert.Equal("Walk3", MarkerState(map));
        Assert.InRange(Fill(map), 0.41f, 0.6f);
        Assert.False(PlayShown(map));

        game.Seconds(0.7);
        Assert.Equal((0.6f, 4, true), (Fill(map), LitFires(map), PlayShown(map)));
        // The promise stays open while the map waits for the player, even though its animation is
        // over.
        Assert.Equal(PromiseState.Pending, closed!.CurState);

        // Hiding resolves the promise at once, so whoever waits on it goes on while the closing
        // animation still plays; the object turns inactive only afterwards.
        game.Step("play", () => map.Hide()).Frames(1);
        Assert.Equal(PromiseState.Resolved, closed.CurState);
        Assert.True(map.gameObject.activeSelf, "the closing animation plays first");
        game.Seconds(1.6);
        Assert.False(map.gameObject.activeSelf);
    }

    [Fact]
    public void The_animated_map_of_world_0_neither_scrolls_nor_moves_the_marker_and_lights_fire_0()
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(0));
        game.UntilState(State.Menu).Seconds(0.5);
        var map = game.Manager.worldMapScreen!;
        // World 3 has no play button yet after these 1.35 s; here there is no scroll or walk to
        // wait for, so it already shows.
        game.Step("show it animated", () => map.Show(animated: true)).Seconds(0.6 + 0.75);
        Assert.Equal((0f, 0f, "Stand1", 1, true), (ScrollX(map), Fill(map), MarkerState(map), LitFires(map), PlayShown(map)));
    }

    [Fact]
    public void A_difficulty_beyond_the_tints_uses_the_last_and_only_its_plane_tab_shows()
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(world: 1, difficulty: 5));
        game.UntilState(State.Menu).Seconds(0.5).Click("MenuHUD/MapButton").Frames(2);
        var map = game.Hud.worldMapHUD!;
        // Difficulty 5 lies past the end of the tint list, so the last entry is expected.
        Assert.Equal(map.planeTint[^1], map.mapBG!.color);
        Assert.Equal(new[] { false, false, true }, map.planeTabs.Select(t => t!.activeSelf));
    }
}

public sealed class MiniMapTests
{
    /// <summary>
    /// The shows come at 0 s and 1.5 s, and the map must be open at 1.9 s but closed at 2.1 s. If
    /// the second show restarted the time, it would still be open then.
    /// </summary>
    [Fact]
    public void Shown_twice_within_its_time_it_keeps_the_first_hide_time_and_lights_the_passed_checkpoints()
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(0));
        game.UntilState(State.Menu).Seconds(0.5);
        var mini = game.Hud.miniMapHUD!;
        var segments = WorldDataManager.Instance!.NumSegments;
        game.Step("at segment 2", () => WorldState.CurrentSegmentIndex = 2);
        game.Step("show", () => game.Hud.ShowMiniMap(true)).Seconds(1.5);
        game.Step("show again", () => game.Hud.ShowMiniMap(true)).Seconds(0.4);
        Assert.True(mini.IsOpen);
        Assert.False(mini.worldMapButton!.activeSelf);
        // There is one checkpoint fewer than there are segments, capped by the objects available:
        // 5 segments light 4 of them.
        Assert.Equal(Math.Min(segments - 1, mini.checkpoints.Count), mini.checkpoints.Count(c => c!.activeSelf));
        // Standing in segment 2 means that 0 and 1 are passed and lit, while 2 is not.
        Assert.Equal(new[] { true, true, false }, mini.onList.Take(3).Select(o => o!.activeSelf));
        Assert.Equal("Moonlight Clearing", mini.worldNameText!.GetComponent<Engine.UI.Text>()!.text);

        game.Seconds(0.2); // 2.1 s after the first show
        Assert.False(mini.IsOpen);
        game.Seconds(0.3);
        Assert.False(mini.gameObject.activeSelf, "the closing animation leaves it hidden");
    }
}

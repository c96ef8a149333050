/*
 * Launches the game scene, presses play and follows the hero past the first start checkpoint to
 * the first freeze point. It covers what a hand-built level cannot show: that the bonfire's
 * sprites are loaded, that the first stop is the jump lesson and that the log has no errors.
 */
using Duskrunner.Gameplay;
using Duskrunner.Tests.Game;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Gameplay.Checkpoints;

public sealed class GameSceneLevelObjectsTests
{
    [Fact]
    public void In_the_game_scene_play_lights_the_first_fire_with_its_art_and_runs_the_hero_into_the_first_stop()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        // Sorted by x, because the search result is not relied on to come in level order.
        var first = EngineObject.FindObjectsOfType<CheckPointTrigger>().Where(c => c.IsStart()).OrderBy(c => c.transform.position.X).First();
        FreezePointData? stop = null;
        FreezePoint.EnterFreezePointEvent += d => stop = d;

        game.Step("play", () => game.Hud.PlayButtonClicked());
        game.Until("first fire lit", () => first.isOn);
        var parts = first.bonfire!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        // Inactive renderers are included, so the unused variants are checked for art as well.
        // Once lit, just "animation" and the default variant may be active.
        Assert.Equal(new[] { "animation", "default", "green_forest", "snow_forest" }, parts.Select(r => r.gameObject.name));
        Assert.All(parts, r => Assert.NotNull(r.sprite));
        Assert.Equal(new[] { "animation", "default" }, parts.Where(r => r.gameObject.activeInHierarchy).Select(r => r.gameObject.name));

        game.Until("first stop", () => stop is not null, 900);
        Assert.Equal("jump", stop!.Value.id);
        Assert.Equal(Player.State.Frozen, game.Player.state);
        Assert.Empty(game.Host.Log.Errors.Select(e => e.Message));
    }
}

/*
 * Checks the hero in two ways: by launching the whole game and pressing Play, and by building him
 * directly from his data asset. The first compares camera, light and hole with the hero's position
 * in the running scene; the second compares the asset's file with the tuning type, then changes
 * the loaded asset before a build.
 */
using System.Numerics;
using Duskrunner.Gameplay;
using Duskrunner.Scenes;
using Duskrunner.Tests.Game;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Gameplay;

/// <summary>The hero as the game scene builds him, through the menu's Play button.</summary>
public sealed class GameSceneHeroTests
{
    [Fact]
    public void After_play_the_hero_runs_left_of_centre_in_full_light_with_the_hole_on_him()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        game.Seconds(0.25).Click("MenuHUD/PlayButton").Seconds(3);

        // No frame runs between this reading and the checks, so hero, camera and hole belong to
        // the same moment.
        var hero = game.Player.transform.position;
        var camera = Camera.main!;
        var light = UnityLike.Find<ShaderLightManager>();
        Assert.Equal(Player.State.Moving, game.Player.state);
        // Camera minus hero is positive when he is left of centre.
        Assert.Equal(2.5f, camera.transform.position.X - hero.X, 0.2f);
        Assert.True(light.lightPercent > 0.5f, $"light {light.lightPercent}");

        var center = light.holeMaterial.GetVector("_Center");
        var tuning = new Duskrunner.Scenes.HeroTuning();
        var expected = camera.WorldToViewportPoint(hero + new Vector3(tuning.holeMoveOffset, tuning.holeOffsetY, 0));
        Assert.Equal(expected.X, center.X, 0.01f);
        Assert.Equal(expected.Y, center.Y, 0.01f);
    }

    [Fact]
    public void The_hero_is_tuned_from_his_data_asset_which_authors_every_value()
    {
        using var host = GameHost.Start();
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Data", HeroTuning.AssetName + ".json");
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var authored = document.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        // Constants are skipped because they are literals, not tuned values. Names must match the
        // JSON exactly, including case, and a failure lists the missing ones.
        var fields = typeof(HeroTuning).GetFields().Where(f => !f.IsLiteral).Select(f => f.Name);
        Assert.Equal(Array.Empty<string>(), fields.Where(f => !authored.Contains(f)).ToArray());

        // The builder reads the loaded asset: a value changed in it is the hero's.
        var tuning = HeroTuning.Load();
        Assert.Equal(HeroBuilder.StandingHeight, tuning.bodySize.Y / 2, 5);
        // Changed in memory before Build; the file stays as it was. The 20 reaches the rig only if
        // Build takes its values from this same loaded object.
        tuning.jumpUpVel = 20;
        var rig = HeroBuilder.Build(Vector3.Zero);
        Assert.Equal(20, rig.jump.jumpUpVel);
        Assert.False(host.Log.Errors.Any(), string.Join("; ", host.Log.Errors));
    }
}

static class UnityLike
{
    /// <summary>
    /// Throws with the type's name when nothing is found, so callers need no null check.
    /// </summary>
    public static T Find<T>() where T : class => EngineObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");
}

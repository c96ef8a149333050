/*
 * Checks the shipped art against the game data and plays its animations. Both tests load the art
 * library and install it as the art source of the current services, which must happen before any
 * art is requested by name. The first gathers names from the world data and the block tables and
 * looks each one up. The second spawns pooled copies and steps the host's clock to watch their
 * sprites change. Both end by requiring that no error was logged.
 */
using Duskrunner.Content;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.World;

public sealed class WorldArtTests
{
    [Fact]
    public void Every_art_name_of_the_world_data_and_the_blocks_is_a_sprite_of_the_shipped_art()
    {
        using var host = GameHost.Start();
        var art = ArtLibrary.Load();
        GameServices.Current.Art = new WorldArt(WorldArt.FromArt(art.Has, art.GetFrames));
        var wdm = CVResourceLoader.GetData<WorldDataManager>("WorldDataManager")!;

        // These names sit in single fields of the world data; the lists are added below.
        var names = new List<string> { wdm.coinGFX, wdm.torchParticlesBig, wdm.torchParticlesSmall, wdm.torchPickupTemplate, wdm.bonfire };
        names.AddRange(wdm.worldsTiles.SelectMany(t => t.tiles));
        names.AddRange(wdm.worldEnemySprites.SelectMany(s => s.enemies).SelectMany(e => new[] { e.template, e.shadowTemplate }));
        names.AddRange(wdm.bgDataPerWorld.SelectMany(b => b.bgTiles.Concat(b.farBGTiles).Concat(b.fgTiles)));
        names.AddRange(Enum.GetValues<WorldType>().SelectMany(BlockTemplates.BlocksOf).Select(b => b.art));

        // A name counts as missing when there is no art, no renderer or no sprite. The names are
        // kept and compared with an empty array, so a failure lists them.
        var missing = names.Distinct().Where(n => GameServices.Current.Art.Get(n)?.GetComponent<SpriteRenderer>()?.sprite is null).ToArray();
        Assert.Equal(Array.Empty<string>(), missing);
        // Background platforms need their right marker here, because the generator uses it to
        // place the next tile.
        Assert.All(wdm.bgDataPerWorld.SelectMany(b => b.bgTiles), n => Assert.NotNull(GameServices.Current.Art.Get(n)!.GetComponent<BGTile>()!.right));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Art_of_several_frames_moves_enemy_looks_act_when_triggered_and_the_torch_burst_goes_back_to_its_pool()
    {
        using var host = GameHost.Start();
        var art = ArtLibrary.Load();
        GameServices.Current.Art = new WorldArt(WorldArt.FromArt(art.Has, art.GetFrames));
        Sprite? Shown(GameObject go) => go.GetComponent<SpriteRenderer>()!.sprite;

        var coin = SimplePoolEx.Spawn(GameServices.Current.Art.Get("coin")!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var seen = new HashSet<Sprite?>();
        // The set keeps each sprite once, so its size equals the frame count only if the animation
        // has shown that many different sprites within 60 frames.
        for (int i = 0; i < 60; i++) { host.Frame(); seen.Add(Shown(coin)); }
        Assert.Equal(art.GetFrames("coin").Count, seen.Count);

        var burst = SimplePoolEx.Spawn(GameServices.Current.Art.Get("torch_pickup")!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        host.Seconds(0.3);
        Assert.True(burst.activeSelf);
        // The burst is still active at 0.3 s and must have ended by 0.8 s in all.
        host.Seconds(0.5);
        Assert.False(burst.activeSelf); // free again in its pool

        var look = SimplePoolEx.Spawn(GameServices.Current.Art.Get("totem_forest")!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var animator = look.GetComponent<Animator>()!;
        Assert.True(look.CompareTag(AnimatedEnemy.AnimatorTag));
        animator.SetTrigger(AnimatedEnemy.ResetTrigger);
        host.Frames(2);
        // The idle art may be at any of its frames here, so membership is checked instead of one
        // particular sprite.
        Assert.Contains(Shown(look), art.GetFrames("totem_forest"));
        animator.SetTrigger(AnimatedEnemy.ActionTrigger);
        host.Seconds(0.5);
        Assert.Same(art.GetFrames("totem_forest_action")[^1], Shown(look)); // played once and held
        animator.SetTrigger(AnimatedEnemy.ResetTrigger);
        host.Frames(2);
        Assert.Contains(Shown(look), art.GetFrames("totem_forest"));
        Assert.Empty(host.Log.Errors);
    }
}

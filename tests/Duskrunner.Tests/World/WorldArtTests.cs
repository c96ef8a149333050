using Duskrunner.Content;
using Duskrunner.Game;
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
        WorldArt.source = WorldArt.FromSprites(art.Has, art.GetSprite);
        var wdm = CVResourceLoader.GetData<WorldDataManager>("WorldDataManager")!;

        var names = new List<string> { wdm.coinGFX, wdm.torchParticlesBig, wdm.torchParticlesSmall, wdm.torchPickupTemplate, wdm.bonfire };
        names.AddRange(wdm.worldsTiles.SelectMany(t => t.tiles));
        names.AddRange(wdm.worldEnemySprites.SelectMany(s => s.enemies).SelectMany(e => new[] { e.template, e.shadowTemplate }));
        names.AddRange(wdm.bgDataPerWorld.SelectMany(b => b.bgTiles.Concat(b.farBGTiles).Concat(b.fgTiles)));
        names.AddRange(Enum.GetValues<WorldType>().SelectMany(BlockTemplates.BlocksOf).Select(b => b.art));

        var missing = names.Distinct().Where(n => WorldArt.Get(n)?.GetComponent<SpriteRenderer>()?.sprite is null).ToArray();
        Assert.Equal(Array.Empty<string>(), missing);
        Assert.All(wdm.bgDataPerWorld.SelectMany(b => b.bgTiles), n => Assert.NotNull(WorldArt.Get(n)!.GetComponent<BGTile>()!.right));
        Assert.Empty(host.Log.Errors);
    }
}

namespace Duskrunner.Content;

/// <summary>Runs every generator, in an order where later ones may build on earlier art.</summary>
public static class ArtGenerators
{
    public static void Run(ArtCatalog art, IReadOnlyDictionary<string, WorldStyle> styles)
    {
        foreach (var world in ArtNames.TileWorlds) TileArtGenerator.Run(art, styles[world]);
        foreach (var world in ArtNames.Worlds) BackdropGenerator.Run(art, styles[world]);
        EnemyArtGenerator.Run(art, styles);
        EffectArtGenerator.Run(art);
        HeroArtExtras.Run(art);
        UiKitGenerator.Run(art);
    }
}

namespace Duskrunner.Content;

/// <summary>
/// Runs every generator. Jobs run in parallel, each into a catalog of its own, reading only the
/// hand-made art; their results are merged in a fixed order so the catalog is the same on every run.
/// </summary>
public static class ArtGenerators
{
    public static void Run(ArtCatalog art, IReadOnlyDictionary<string, WorldStyle> styles)
    {
        var jobs = new List<Action<ArtCatalog>>();
        foreach (var world in ArtNames.TileWorlds) jobs.Add(into => TileArtGenerator.Run(into, styles[world]));
        // The backdrops are the largest: each picture is a job of its own.
        foreach (var world in ArtNames.Worlds) jobs.AddRange(BackdropGenerator.Jobs(styles[world]));
        foreach (var set in ArtNames.EnemySets) jobs.Add(into => EnemyArtGenerator.Run(into, set, styles[set]));
        jobs.Add(EffectArtGenerator.Run);
        jobs.Add(into => HeroArtExtras.Run(art, into));
        jobs.Add(into => UiKitGenerator.Run(art, into));

        var results = new ArtCatalog[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            results[i] = new ArtCatalog();
            jobs[i](results[i]);
        });
        foreach (var r in results)
            foreach (var name in r.Names) art.Add(r[name]);
    }
}

using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// The checkpoint fire the world data names: the flames as its child "animation" and one base per
/// world variant ("default", "green_forest", "snow_forest"), which the checkpoint switches between.
/// </summary>
public static class BonfireTemplate
{
    public const string Name = "bonfire_animation";
    public static readonly string[] Variants = { CheckPointTrigger.DefaultVariant, "green_forest", "snow_forest" };
    /// <summary>
    /// A start checkpoint stands in the cell above its ground cell (the surface half a cell below its
    /// centre) and holds its fire 0.3 below itself, so the art is placed to stand on the surface.
    /// </summary>
    public const float ArtHeight = 0.3f - 0.8f;

    public static GameObject Build(string name, Func<string, IReadOnlyList<Sprite>> frames) => Templates.Build(name, go =>
    {
        Part(go.transform, CheckPointTrigger.AnimationChild, frames(Name), order: 2);
        foreach (var variant in Variants) Part(go.transform, variant, frames("bonfire_" + variant), order: 1);
    });

    /// <summary>An art source that answers the bonfire's name with the whole fire and every other name from <paramref name="source"/>.</summary>
    public static Func<string, GameObject?> Dressing(Func<string, GameObject?> source, Func<string, IReadOnlyList<Sprite>> frames) =>
        name => name == Name ? Build(name, frames) : source(name);

    /// <summary>A part of the fire; the flames flicker through their frames.</summary>
    static void Part(Transform parent, string name, IReadOnlyList<Sprite> frames, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new System.Numerics.Vector3(0, ArtHeight, 0);
        if (frames.Count == 0) return;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = frames[0];
        renderer.sortingOrder = order;
        if (frames.Count > 1) go.AddComponent<World.SpriteFlipbook>().frames = frames.ToArray();
    }
}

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
    /// A start checkpoint sits at the centre of its ground cell (the surface half a cell up) and holds
    /// its fire 0.3 below itself, so the art is lifted by both to stand on the surface.
    /// </summary>
    public const float ArtHeight = 0.8f + 0.3f;

    public static GameObject Build(string name, Func<string, Sprite?> sprite) => Templates.Build(name, go =>
    {
        Part(go.transform, CheckPointTrigger.AnimationChild, sprite(Name), order: 2);
        foreach (var variant in Variants) Part(go.transform, variant, sprite("bonfire_" + variant), order: 1);
    });

    /// <summary>An art source that answers the bonfire's name with the whole fire and every other name from <paramref name="source"/>.</summary>
    public static Func<string, GameObject?> Dressing(Func<string, GameObject?> source, Func<string, Sprite?> sprite) =>
        name => name == Name ? Build(name, sprite) : source(name);

    static void Part(Transform parent, string name, Sprite? sprite, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new System.Numerics.Vector3(0, ArtHeight, 0);
        if (sprite is null) return;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = order;
    }
}

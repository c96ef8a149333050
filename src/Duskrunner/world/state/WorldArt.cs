using System.Numerics;
using Duskrunner.Content;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// The art templates the world data names (tiles, backgrounds, coin and torch looks, enemy looks),
/// each made once from the source it was given: the game scene's from the generated art
/// (<see cref="FromArt"/>), a bare test's an empty <see cref="Placeholder"/> per name, so streaming
/// and pooling run the same way.
/// </summary>
public sealed class WorldArt(Func<string, GameObject?> source, IReadOnlyDictionary<string, WorldStyle>? styles = null)
{
    static readonly Color PlainMist = new(1f, 1f, 1f, 0.5f);
    readonly Dictionary<string, GameObject?> made = new();

    /// <summary>The ground mist's tint in a world, from its palette; a plain faint white without one.</summary>
    public Color MistTint(WorldType world)
    {
        if (styles is null || !styles.TryGetValue(world.ToString(), out var style)) return PlainMist;
        var c = style.C(style.mist);
        return new Color(c.R, c.G, c.B, c.A);
    }

    public GameObject? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (made.TryGetValue(name, out var template) && (template is null || template)) return template;
        return made[name] = source(name);
    }

    public static GameObject Placeholder(string name) => Templates.Build(name, _ => { });

    /// <summary>
    /// A source that builds sprite templates from the art's frames, falling back to the registered
    /// templates (effects) for names it has no art for. Art of several frames moves: enemy looks through
    /// their state machine, the rest as a flipbook.
    /// </summary>
    public static Func<string, GameObject?> FromArt(Func<string, bool> has, Func<string, IReadOnlyList<Sprite>> frames) => name =>
    {
        if (!has(name) || frames(name) is not { Count: > 0 } own) return Prefabs.Get(name);
        var action = name + EnemyLookAnimation.ActionSuffix;
        return SpriteTemplate(name, own, has(action) ? frames(action) : Array.Empty<Sprite>());
    };

    /// <summary>Effects shown once, then handed back to their pool: the torch pickup burst.</summary>
    static readonly HashSet<string> OneShots = new() { "torch_pickup" };

    static GameObject SpriteTemplate(string name, IReadOnlyList<Sprite> frames, IReadOnlyList<Sprite> action) => Templates.Build(name, go =>
    {
        var sprite = frames[0];
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.sortingOrder = SortingOrderFor(name);
        if (action.Count > 0) EnemyLookAnimation.Add(go, frames, action);
        else if (frames.Count > 1)
        {
            var book = go.AddComponent<SpriteFlipbook>();
            book.frames = frames.ToArray();
            book.loop = !OneShots.Contains(name);
        }
        if (name.Contains("_bg_tile_"))
        {
            // Background tiles have their pivot at the bottom left, so the right edge is the width.
            var right = new GameObject("right");
            right.transform.SetParent(go.transform, false);
            right.transform.localPosition = new Vector3(sprite.size.X, 0, 0);
            go.AddComponent<BGTile>().right = right.transform;
        }
        AmbientDressing.Dress(name, go);
    });

    /// <summary>Walls behind the ground, background tiles and pictures further back, the foreground in front.</summary>
    public static int SortingOrderFor(string name) =>
        name.EndsWith("_fg") ? 20 :
        name.EndsWith("_far_bg") || name.EndsWith("_sky") ? -30 :
        name.Contains("_bg_tile_") ? -20 :
        name.Contains("_wall_") ? -1 : 0;
}

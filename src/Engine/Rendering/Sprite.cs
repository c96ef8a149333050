using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture shown in the world. <see cref="rect"/> is in texture pixels from the top-left;
/// <see cref="pivot"/> is normalised with (0, 0) at the bottom left; world size is rect size / pixelsPerUnit.
/// <see cref="border"/> (left, bottom, right, top in pixels) is used when an image draws sliced.
/// </summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "", Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name;
    }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) => new(texture, rect, pivot, pixelsPerUnit);

    public Texture texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector4 border { get; }

    SpriteBands? bandsFound;
    Func<SpriteBands?>? findBands;

    /// <summary>Where a large, mostly clear sprite has texels to show; a backend may fill only those.</summary>
    public SpriteBands? bands
    {
        get
        {
            if (findBands is { } find) (bandsFound, findBands) = (find(), null);
            return bandsFound;
        }
        set => (bandsFound, findBands) = (value, null);
    }

    /// <summary>Finds <see cref="bands"/> when first asked for (when first drawn), not before.</summary>
    public void FindBandsWhenAsked(Func<SpriteBands?> find) => findBands = find;

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}

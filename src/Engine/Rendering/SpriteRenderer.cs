/*
 * Places a sprite in the world in ComputeBox and keeps the matrix, so Emit, called afterwards for
 * each camera whose view the box touches, can reuse it.
 */
using System.Numerics;

namespace Engine;

public enum SpriteDrawMode { Simple }

/// <summary>Draws a sprite at its pivot on the object, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer, IHasColor
{
    public Sprite? sprite;
    public Color color { get; set; } = Color.white;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    [NonSerialized] Matrix3x2 frameMatrix;

    internal override bool ComputeBox(out Vector2 min, out Vector2 max)
    {
        if (sprite is null) { min = max = default; return false; }
        // Row-vector order: size, pivot and flip first, then the object's transform. With width 2,
        // pivot 0.5 and flipX, x from 0 to 1 maps to 1 to -1, mirrored about the pivot.
        frameMatrix = UnitToLocal(sprite.size, sprite.pivot, flipX, flipY) * WorldMatrix;
        UnitBox(frameMatrix, out min, out max);
        return true;
    }

    internal override void Emit(List<DrawCommand> into)
    {
        into.Add(new DrawCommand
        {
            kind = DrawKind.Sprite,
            texture = sprite!.texture,
            source = sprite.rect,
            transform = frameMatrix,
            color = color,
            material = sharedMaterial,
            bands = sprite.bands,
        });
    }
}

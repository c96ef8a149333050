using System.Numerics;

namespace Engine;

/// <summary>
/// A flat rectangle of <see cref="size"/> world units drawn through a material (full-screen planes
/// such as the darkness overlay, or textured pieces of a model). Without a texture the quad is a
/// solid colour. Like a mesh, a quad with a material has no colour of its own: <see cref="color"/>
/// is the material's "_Color" (written on this renderer's own copy), so fades and restores of
/// "_Color" act on the same value; the command's colour is then white.
/// </summary>
public sealed class QuadRenderer : Renderer, IHasColor
{
    public Vector2 size = Vector2.One;
    public Vector2 pivot = new(0.5f, 0.5f);
    public Texture? texture;
    Color tint = Color.white;

    public Color color
    {
        get => sharedMaterial is { } m ? m.GetColor("_Color") : tint;
        set
        {
            if (sharedMaterial is not null) material.SetColor("_Color", value);
            else tint = value;
        }
    }

    [NonSerialized] Matrix3x2 frameMatrix;

    internal override bool ComputeBox(out Vector2 min, out Vector2 max)
    {
        frameMatrix = UnitToLocal(size, pivot) * WorldMatrix;
        UnitBox(frameMatrix, out min, out max);
        return true;
    }

    internal override void Emit(List<DrawCommand> into)
    {
        var tex = texture ?? sharedMaterial?.mainTexture;
        into.Add(new DrawCommand
        {
            kind = DrawKind.Quad,
            texture = tex,
            source = tex is null ? default : new Rect(0, 0, tex.width, tex.height),
            transform = frameMatrix,
            color = sharedMaterial is null ? tint : Color.white,
            material = sharedMaterial,
        });
    }
}

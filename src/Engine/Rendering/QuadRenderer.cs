using System.Numerics;

namespace Engine;

/// <summary>
/// A flat rectangle of <see cref="size"/> world units drawn through a material (full-screen planes
/// such as the darkness overlay). Without a texture the quad is a solid colour.
/// </summary>
public sealed class QuadRenderer : Renderer, IHasColor
{
    public Vector2 size = Vector2.One;
    public Vector2 pivot = new(0.5f, 0.5f);
    public Texture? texture;
    public Color color { get; set; } = Color.white;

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
            color = color,
            material = sharedMaterial,
        });
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// A shader a game brings: its name (what materials ask for), its GLSL 330 fragment program, the values
/// of uniforms a material leaves unset, and optionally where it can be cheaper drawn.
/// </summary>
/// <param name="PlainOutside">
/// For a material and the target's pixel size, the viewport rectangle (0..1 over the target) outside of
/// which the shader draws exactly its "_Color" (times the vertex colour); null when that cannot be said.
/// A backend may then run the program only inside it and fill the rest plainly.
/// </param>
/// <param name="ClearInside">
/// For a material and the target's pixel size, adds to the list viewport rectangles (apart from one
/// another) inside which the shader's output is fully transparent, so the target stays as it was. A
/// backend may leave them out.
/// </param>
/// <param name="ShiftsTexture">
/// For a material, how far the shader shifts its main texture sideways, in texture widths, sampling it
/// with wrap-around; its output is fully transparent wherever the texels it filters are. A backend may
/// then leave out where the shifted texture is clear.
/// </param>
/// <param name="PositionOnly">
/// The program reads no texture coordinates: its output at a pixel follows from the pixel's position, the
/// uniforms and the vertex colour alone. A backend may then draw the parts of a quad it keeps as smaller quads.
/// </param>
public sealed record ShaderSource(
    string Name,
    string Fragment,
    IReadOnlyDictionary<string, float>? Defaults = null,
    Func<Material, Vector2, Rect?>? PlainOutside = null,
    Action<Material, Vector2, List<Rect>>? ClearInside = null,
    Func<Material, float>? ShiftsTexture = null,
    bool PositionOnly = false);

namespace Engine.Raylib;

/// <summary>
/// The one shader the backend brings itself, the plain sprite shader; the game registers its own
/// (<see cref="Engine.ShaderSource"/>: GLSL 330 fragment programs fed by raylib's default vertex
/// shader). Each material property reaches the uniform of the same name; the backend also sets
/// <c>_TargetSize</c> and <c>_TargetOrigin</c>, the pixel size of the target being drawn and where it
/// starts in the framebuffer (the letterbox's corner in the window), so that
/// <c>(gl_FragCoord.xy - _TargetOrigin) / _TargetSize</c> is the viewport position.
/// </summary>
public static class BuiltInShaders
{
    public const string Default = Renderer.DefaultShaderName;

    public static void RegisterAll(ShaderLibrary library) => library.RegisterDefault(Default);
}

namespace Engine.Raylib;

/// <summary>
/// Fragment shaders the game's materials name (GLSL 330, fed by raylib's default vertex shader).
/// Each material property reaches the uniform of the same name; the backend also sets
/// <c>_TargetSize</c> and <c>_TargetOrigin</c>, the pixel size of the target being drawn and where it
/// starts in the framebuffer (the letterbox's corner in the window), so that
/// <c>(gl_FragCoord.xy - _TargetOrigin) / _TargetSize</c> is the viewport position.
/// </summary>
public static class BuiltInShaders
{
    public const string Default = "Sprites/Default";
    public const string Hole = "Hole";
    public const string Grayscale = "Grayscale";
    public const string Scroll = "Sprites/Scroll";
    public const string Shadow = "Sprites/Shadow";

    /// <summary>
    /// Darkness over the whole view with a soft-edged hole of light. "_Center" is the light's
    /// viewport position; "_Radius" = (radius, radius × view aspect) in viewport widths and heights,
    /// so the hole is round on screen; "_SmoothEdge" widens the fade outside the radius;
    /// "_PointRadius" = (viewport x, y, radius) opens a second light when its radius is above 0.
    /// </summary>
    public const string HoleSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 _Color;
        uniform vec4 _Radius;
        uniform float _SmoothEdge;
        uniform vec4 _Center;
        uniform vec4 _PointRadius;
        uniform vec2 _TargetSize;
        uniform vec2 _TargetOrigin;
        out vec4 finalColor;

        float darkness(vec2 p, vec2 center, float rx, float ry, float edge)
        {
            float ratio = (rx > 0.0 && ry > 0.0) ? rx / ry : _TargetSize.y / max(_TargetSize.x, 1.0);
            vec2 d = p - center;
            d.y *= ratio;
            return smoothstep(rx, rx + max(edge, 0.0001), length(d));
        }

        void main()
        {
            vec2 p = (gl_FragCoord.xy - _TargetOrigin) / max(_TargetSize, vec2(1.0));
            float dark = darkness(p, _Center.xy, max(_Radius.x, 0.0), _Radius.y, _SmoothEdge);
            if (_PointRadius.z > 0.0)
                dark = min(dark, darkness(p, _PointRadius.xy, _PointRadius.z, _PointRadius.z * _TargetSize.x / max(_TargetSize.y, 1.0), _SmoothEdge));
            finalColor = vec4(_Color.rgb, _Color.a * dark) * fragColor;
        }
        """;

    /// <summary>
    /// Post-process: the picture in "_ScreenTexture" (the pass's source when that global is unset)
    /// with its colour drained by "_Amount" (0 keeps colour, 1 = grey; 1 when the material leaves it).
    /// </summary>
    public const string GrayscaleSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _ScreenTexture;
        uniform float _Amount;
        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(_ScreenTexture, fragTexCoord);
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), _Amount), c.a) * fragColor;
        }
        """;

    /// <summary>A texture that scrolls across its width by "_ScrollValue" (0..1 = one width), repeating; tinted by "_Color".</summary>
    public const string ScrollSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform float _ScrollValue;
        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, vec2(fract(fragTexCoord.x + _ScrollValue), fragTexCoord.y));
            finalColor = c * _Color * fragColor;
        }
        """;

    /// <summary>A sprite whose opacity is scaled by "_Albedo" (1 when the material leaves it): shadows that breathe.</summary>
    public const string ShadowSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Albedo;
        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(c.rgb, c.a * clamp(_Albedo, 0.0, 1.0));
        }
        """;

    public static void RegisterAll(ShaderLibrary library)
    {
        library.RegisterDefault(Default);
        library.Register(Hole, HoleSource);
        library.Register(Grayscale, GrayscaleSource, new Dictionary<string, float> { ["_Amount"] = 1f });
        library.Register(Scroll, ScrollSource);
        library.Register(Shadow, ShadowSource, new Dictionary<string, float> { ["_Albedo"] = 1f });
    }
}

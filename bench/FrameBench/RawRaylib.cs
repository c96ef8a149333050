/*
 * Plays a fixed drawing load through raylib alone and prints one summary line that Comparison can
 * parse. Run opens the window with no frame cap, then either clears it each frame or has a Load
 * draw the scene, through a render texture or straight to the window. After each frame it tells
 * FrameTiming, and after the first it notes the time since the process started. Load owns the
 * textures and the shader and needs the open window's graphics context, so it is made only after
 * InitWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace FrameBench;

/// <summary>
/// A raylib program with none of the engine, drawing a load like one world frame of the game: sky,
/// far background, three background tiles, 24 ground sprites and the hero, the foreground picture,
/// the darkness through a shader, four HUD sprites and a line of text. "picture" draws it through a
/// 1280×720 render texture shown in the window (as the game did), "direct" straight into the
/// window, "bare" only clears the window (the floor for memory and the first frame).
/// </summary>
static class RawRaylib
{
    const int W = 1280, H = 720;

    /// <summary>
    /// Leaves a clear ellipse around _Center and darkens outwards. Distances are fractions of the
    /// target; scaling y by the ratio of the radii turns the ellipse into a circle, so one length
    /// test against _Radius.x serves both axes. Alpha rises from 0 at the radius to _Color.a at the
    /// radius plus _SmoothEdge.
    /// </summary>
    const string Darkness = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 _Color;
        uniform vec4 _Radius;
        uniform float _SmoothEdge;
        uniform vec4 _Center;
        uniform vec2 _TargetSize;
        out vec4 finalColor;

        void main()
        {
            vec2 p = gl_FragCoord.xy / _TargetSize;
            vec2 d = p - _Center.xy;
            d.y *= _Radius.x / _Radius.y;
            float dark = smoothstep(_Radius.x, _Radius.x + _SmoothEdge, length(d));
            finalColor = vec4(_Color.rgb, _Color.a * dark) * fragColor;
        }
        """;

    public static int Run(string mode, int frames)
    {
        // Checked before the window opens, so a mistyped mode costs nothing but the message.
        if (mode is not ("picture" or "direct" or "bare")) { Console.Error.WriteLine($"unknown mode {mode}"); return 2; }
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(W, H, "raw raylib");
        // Zero means no frame cap, so the loop runs as fast as drawing allows.
        RL.SetTargetFPS(0);
        var timing = new FrameTiming();
        double firstFrame = 0;
        if (mode == "bare")
        {
            for (int f = 0; f < frames && !RL.WindowShouldClose(); f++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(Color.Black);
                RL.EndDrawing();
                // Taken after EndDrawing, when the frame has been handed to the window.
                if (f == 0) firstFrame = SinceStart();
                timing.FrameDone();
            }
        }
        else
        {
            var load = new Load();
            var picture = mode == "picture" ? RL.LoadRenderTexture(W, H) : default;
            for (int f = 0; f < frames && !RL.WindowShouldClose(); f++)
            {
                if (mode == "picture")
                {
                    RL.BeginTextureMode(picture);
                    load.Draw(f);
                    RL.EndTextureMode();
                    RL.BeginDrawing();
                    // The picture is copied as it is: with blending on, any alpha below 1 left in
                    // the render texture would mix it with what the window held.
                    Rlgl.DisableColorBlend();
                    // The negative source height flips the picture, because OpenGL keeps render
                    // textures with the bottom row first.
                    RL.DrawTexturePro(picture.Texture, new Rectangle(0, 0, W, -H), new Rectangle(0, 0, W, H), Vector2.Zero, 0, Color.White);
                    // raylib queues quads and draws them later, so the copy has to be flushed
                    // while blending is still off; otherwise it would be drawn after the next line
                    // turns blending on again.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    RL.EndDrawing();
                }
                else
                {
                    RL.BeginDrawing();
                    load.Draw(f);
                    RL.EndDrawing();
                }
                if (f == 0) firstFrame = SinceStart();
                timing.FrameDone();
            }
        }
        var t = timing.Summarise();
        // Every frame here draws its full content, so the first frame is also the first picture
        // and both get the same number. Comparison looks for the "first picture after" wording.
        Console.WriteLine($"raw {mode}: {frames} frames, first frame after {firstFrame:0.000} s, first picture after {firstFrame:0.000} s, {t}");
        RL.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Counts from the start of the process, so loading the runtime and opening the window are
    /// included.
    /// </summary>
    static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    sealed class Load
    {
        readonly Texture2D sky, far, foreground, tiles;
        readonly Shader darkness;
        readonly int color, radius, edge, center, targetSize;

        public Load()
        {
            sky = Upload(RL.GenImageGradientLinear(4, 64, 0, new Color(10, 12, 30, 255), new Color(40, 44, 80, 255)));
            far = Upload(RL.GenImagePerlinNoise(320, 180, 0, 0, 4f));
            tiles = Upload(RL.GenImageChecked(256, 256, 16, 16, new Color(70, 60, 50, 255), new Color(30, 25, 20, 255)));
            // The foreground: dark trunks at the sides and a fringe along the bottom, transparent elsewhere.
            var fg = RL.GenImageColor(320, 180, new Color(0, 0, 0, 0));
            RL.ImageDrawRectangle(ref fg, 8, 0, 12, 180, new Color(5, 5, 10, 255));
            RL.ImageDrawRectangle(ref fg, 296, 0, 12, 180, new Color(5, 5, 10, 255));
            RL.ImageDrawRectangle(ref fg, 0, 164, 320, 16, new Color(5, 5, 10, 255));
            foreground = Upload(fg);
            darkness = RL.LoadShaderFromMemory(null, Darkness);
            color = RL.GetShaderLocation(darkness, "_Color");
            radius = RL.GetShaderLocation(darkness, "_Radius");
            edge = RL.GetShaderLocation(darkness, "_SmoothEdge");
            center = RL.GetShaderLocation(darkness, "_Center");
            targetSize = RL.GetShaderLocation(darkness, "_TargetSize");
        }

        /// <summary>
        /// Takes over the image and frees it once the pixels are on the graphics card; the caller
        /// must not use it afterwards.
        /// </summary>
        static Texture2D Upload(Image image)
        {
            var t = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(t, TextureFilter.Point);
            return t;
        }

        static void Full(Texture2D t) =>
            RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(0, 0, W, H), Vector2.Zero, 0, Color.White);

        public void Draw(int frame)
        {
            RL.ClearBackground(Color.Black);
            Full(sky);
            Full(far);
            // Moves 2 pixels a frame and wraps after one tile width, 480, where the identical
            // tiles line up again. At the largest scroll, 478, three tiles would end at x = 962,
            // so a fourth is needed to fill 1280.
            float scroll = frame * 2 % 480;
            for (int i = 0; i < 4; i++)
                RL.DrawTexturePro(tiles, new Rectangle(0, 0, 240, 120), new Rectangle(i * 480 - scroll, 300, 480, 240), Vector2.Zero, 0, Color.White);
            // 24 sprites of 56 pixels span 1344; shifted by at most 55 they still reach x = 1289,
            // past the right edge.
            for (int i = 0; i < 24; i++)
                RL.DrawTexturePro(tiles, new Rectangle(i % 4 * 16, 0, 16, 16), new Rectangle(i * 56 - frame % 56, 560, 56, 56), Vector2.Zero, 0, Color.White);
            RL.DrawTexturePro(tiles, new Rectangle(32, 32, 16, 16), new Rectangle(500, 480, 80, 80), Vector2.Zero, 0, Color.White);
            Full(foreground);

            RL.BeginShaderMode(darkness);
            RL.SetShaderValue(darkness, color, new Vector4(0, 0, 0, 0.95f), ShaderUniformDataType.Vec4);
            // The second radius is larger by 16/9 to make the hole round on screen: 0.2 × 1280 and
            // 0.3556 × 720 are both 256 pixels.
            RL.SetShaderValue(darkness, radius, new Vector4(0.2f, 0.2f * 16 / 9f, 0, 0), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(darkness, edge, 0.05f, ShaderUniformDataType.Float);
            // The shader counts y from the bottom, so 0.3 lies 216 pixels up, at y = 504 from the
            // top, and x is about 538. That falls inside the hero's square, drawn at 500, 480.
            RL.SetShaderValue(darkness, center, new Vector4(0.42f, 0.3f, 0, 0), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(darkness, targetSize, new Vector2(W, H), ShaderUniformDataType.Vec2);
            // White leaves the shader's colour unchanged, and the full-size rectangle makes it run
            // for the whole picture.
            RL.DrawRectangle(0, 0, W, H, Color.White);
            RL.EndShaderMode();

            // Drawn after the shader mode has ended, so the darkness does not cover the HUD
            // sprites and the text.
            for (int i = 0; i < 4; i++)
                RL.DrawTexturePro(tiles, new Rectangle(16, 16, 16, 16), new Rectangle(40 + i * 70, 20, 56, 56), Vector2.Zero, 0, Color.White);
            RL.DrawText("1234", 1100, 30, 40, Color.White);
        }
    }
}

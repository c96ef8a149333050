using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's draw list with rlgl. The game's screen is the letterbox of the window: frames
/// are drawn straight into it through a viewport, and into the game picture (a render texture of the
/// game's fixed resolution, then shown letterboxed) only when asked, as for a screenshot. Passes are
/// y up: camera passes in world units, canvas passes in canvas units, post-process passes over the
/// unit square.
/// </summary>
public sealed unsafe partial class RaylibGraphics : IGraphicsBackend, ITextMeasure, IDisposable
{
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    readonly int gameWidth, gameHeight;
    RlRenderTexture picture;
    bool hasPicture;

    // The world at a lower resolution (render scale below 1): the passes to the screen before the first
    // canvas draw here, and it is shown scaled up, nearest-neighbour, before the canvases.
    RlRenderTexture world;
    bool hasWorld, intoWorld;

    // Where the screen is this frame: the window's letterbox, or the picture.
    Letterbox letterbox;
    int windowWidth, windowHeight;
    bool intoPicture = true;
    DrawList? lastFrame;
    bool lastFrameInPicture;
    readonly TextureCache textures = new();
    readonly ShaderLibrary shaders = new();
    readonly RaylibFont font;
    readonly TextLayout layout;
    readonly HashSet<string> reportedShaders = new(StringComparer.OrdinalIgnoreCase);
    readonly Action<string> warn;

    // The pass being drawn: its target size and the mapping of pass units to target pixels.
    int targetWidth, targetHeight, targetX, targetY;
    float passLeft, passBottom, pixelsPerUnitX, pixelsPerUnitY;
    Rect view;
    Material? boundMaterial;
    int boundMaterialVersion;
    ShaderProgram? boundProgram;
    bool boundHasTextures;
    bool mustRebind;
    // The scissor set in GL (null: no test), and what the command being drawn must stay inside.
    PixelRect? scissor;
    PixelRect? limit;

    // What the open batch was last given, so a run of quads sets texture and colour only on a change.
    // Anything that may draw the batch (shader, target, clip, raylib's own drawing) forgets them.
    uint batchTexture;
    uint batchColor;
    bool batchColorKnown;

    public RaylibGraphics(int width, int height, RaylibFont font, Action<string>? warn = null)
    {
        this.font = font;
        this.warn = warn ?? (_ => { });
        layout = new TextLayout(font);
        gameWidth = width;
        gameHeight = height;
        letterbox = new Letterbox(width, height, width, height);
        BuiltInShaders.RegisterAll(shaders);
        // Plain fills sample raylib's 1×1 white texture. Clamped like the sprite pages it samples as they do, so
        // software GL builds one program variant fewer for the first picture; its one texel reads the same.
        Rlgl.TextureParameters(Rlgl.GetTextureIdDefault(), GlTextureWrapS, GlClampToEdge);
        Rlgl.TextureParameters(Rlgl.GetTextureIdDefault(), GlTextureWrapT, GlClampToEdge);
    }

    const int GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803, GlClampToEdge = 0x812F;

    public (int Width, int Height) ScreenSize => (gameWidth, gameHeight);
    public ShaderLibrary Shaders => shaders;
    public RaylibFont Font => font;
    public int PresentedFrames { get; private set; }

    /// <summary>Whether any frame so far had something to draw (start-up scenes often have nothing).</summary>
    public bool HasDrawnContent { get; private set; }
    internal TextureCache Textures => textures;

    /// <summary>The game picture, made when a frame first needs it.</summary>
    RlRenderTexture Picture
    {
        get
        {
            if (hasPicture) return picture;
            picture = RL.LoadRenderTexture(gameWidth, gameHeight);
            RL.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            hasPicture = true;
            return picture;
        }
    }

    /// <summary>
    /// Where the next frames go: straight into the window's letterbox, or (<paramref name="throughPicture"/>)
    /// into the game picture, which is then shown letterboxed. Call between BeginDrawing and the frame.
    /// </summary>
    public void ShowIn(Letterbox box, int width, int height, bool throughPicture = false)
    {
        letterbox = box;
        windowWidth = width;
        windowHeight = height;
        intoPicture = throughPicture;
    }

    public float MeasureText(string text, float size) => layout.Measure(text, size);

    public void Register(ShaderSource shader) => shaders.Register(shader);

    /// <summary>Draw every quad whole: no bands, no plain fill around a program's lit area, nothing left out as hidden (to compare pictures).</summary>
    public bool FillWhole { get; set; }

    public void Present(DrawList frame)
    {
        lastFrame = frame;
        lastFrameInPicture = intoPicture;
        textures.UploadAhead(frame);
        Draw(frame);
        if (intoPicture) ShowPicture();
        PresentedFrames++;
    }

    void Draw(DrawList frame)
    {
        textures.ReleaseOutgrown();
        ForgetBatch();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        var passes = frame.Passes;
        if (!HasDrawnContent && frame.CommandCount > 0) HasDrawnContent = true;
        bool clearsFirst = passes.Count > 0 && passes[0] is CameraPass { target: null, clear: true };
        if (intoPicture && !clearsFirst)
        {
            // A frame that does not start by clearing the screen must not show the last one.
            RL.BeginTextureMode(Picture);
            RL.ClearBackground(new RlColor(0, 0, 0, 255));
            RL.EndTextureMode();
        }
        else if (!intoPicture && (!clearsFirst || HasBars))
        {
            Rlgl.DrawRenderBatchActive();
            RL.ClearBackground(new RlColor(0, 0, 0, 255));
        }

        intoWorld = frame.RenderScale < 1f;
        if (intoWorld)
        {
            var rt = WorldTexture(frame.RenderScale);
            if (!clearsFirst)
            {
                RL.BeginTextureMode(rt);
                RL.ClearBackground(new RlColor(0, 0, 0, 255));
                RL.EndTextureMode();
            }
        }

        FindHidden(frame);
        for (int i = 0; i < passes.Count; i++)
        {
            if (intoWorld && passes[i] is CanvasPass) ShowWorld();
            int start = shownStart.Count > 0 ? shownStart[i] : -1;
            switch (passes[i])
            {
                case CameraPass camera: DrawCamera(camera, start); break;
                case PostProcessPass post: DrawPostProcess(post, start); break;
                case CanvasPass canvas: DrawCanvas(canvas, start); break;
            }
        }
        if (intoWorld) ShowWorld();
    }

    RlRenderTexture WorldTexture(float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(gameWidth * scale)), h = Math.Max(1, (int)MathF.Round(gameHeight * scale));
        if (hasWorld && world.Texture.Width == w && world.Texture.Height == h) return world;
        if (hasWorld) RL.UnloadRenderTexture(world);
        world = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(world.Texture, TextureFilter.Point);
        RL.SetTextureWrap(world.Texture, TextureWrap.Clamp);
        hasWorld = true;
        return world;
    }

    /// <summary>The low-resolution world over the whole screen, each of its pixels a block of the screen's.</summary>
    void ShowWorld()
    {
        intoWorld = false;
        BeginTarget(null);
        SetView(0, 0, 1, 1);
        Rlgl.DisableColorBlend();
        AddQuad(world.Texture.Id, 0xffffffff, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), 0, 0, 1, 1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        EndTarget();
    }

    bool HasBars => letterbox.X >= 0.5f || letterbox.Y >= 0.5f;

    /// <summary>The picture, copied into the window's letterbox.</summary>
    void ShowPicture()
    {
        var texture = Picture.Texture;
        if (HasBars) RL.ClearBackground(new RlColor(0, 0, 0, 255));
        // The picture is opaque: copying it without blending saves software GL a read per pixel.
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(texture,
            new Raylib_cs.Rectangle(0, 0, texture.Width, -texture.Height),
            new Raylib_cs.Rectangle(letterbox.X, letterbox.Y, letterbox.Width, letterbox.Height),
            Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        ForgetBatch();
    }

    void ForgetBatch()
    {
        batchTexture = 0;
        batchColorKnown = false;
    }

    /// <summary>
    /// One quad into the batch: (u0, v0) at a, (u1, v0) at b, (u1, v1) at c, (u0, v1) at d. Every
    /// quad is drawn as quads, so the mode never changes and needs no begin or end.
    /// </summary>
    void AddQuad(uint textureId, uint rgba, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float u0, float v0, float u1, float v1)
    {
        // Drawing a full batch keeps its texture for the next one.
        Rlgl.CheckRenderBatchLimit(4);
        if (textureId != batchTexture)
        {
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            batchTexture = textureId;
        }
        if (!batchColorKnown || rgba != batchColor)
        {
            Rlgl.Color4ub((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
            batchColor = rgba;
            batchColorKnown = true;
        }
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(d.X, d.Y);
    }

    /// <summary>The pass's view in its own units (left, bottom, width, height), for the target begun.</summary>
    (float Left, float Bottom, float Width, float Height) ViewOf(RenderPass pass)
    {
        switch (pass)
        {
            case CameraPass camera:
                float halfHeight = camera.orthographicSize > 0 ? camera.orthographicSize : 5f;
                float aspect = camera.aspect > 0 ? camera.aspect : targetWidth / (float)targetHeight;
                float halfWidth = halfHeight * aspect;
                return (camera.center.X - halfWidth, camera.center.Y - halfHeight, 2 * halfWidth, 2 * halfHeight);
            case CanvasPass canvas:
                return (0, 0, canvas.size.X > 0 ? canvas.size.X : targetWidth, canvas.size.Y > 0 ? canvas.size.Y : targetHeight);
            default:
                return (0, 0, 1, 1);
        }
    }

    void DrawCamera(CameraPass pass, int start)
    {
        BeginTarget(pass.target);
        if (pass.clear && (start < 0 || shown[start].How != Showing.Hidden)) ClearTarget(ToRl(pass.background));
        SetView(ViewOf(pass));
        DrawCommands(pass.commands, cull: true, start);
        EndTarget();
    }

    void DrawCanvas(CanvasPass pass, int start)
    {
        BeginTarget(null);
        SetView(ViewOf(pass));
        DrawCommands(pass.commands, cull: false, start);
        EndTarget();
    }

    void DrawPostProcess(PostProcessPass pass, int start)
    {
        BeginTarget(pass.target);
        SetView(ViewOf(pass));
        var command = new DrawCommand
        {
            kind = DrawKind.Quad,
            texture = pass.source,
            transform = Matrix3x2.Identity,
            color = Engine.Color.white,
        };
        if (start < 0 || shown[start].How != Showing.Hidden)
            DrawShown(in command, pass.material, cull: false, start < 0 ? default : shown[start]);
        DrawCommands(pass.commands, cull: false, start);
        EndTarget();
    }

    void BeginTarget(RenderTexture? target)
    {
        ForgetBatch();
        if (target is null && !intoPicture && !intoWorld)
        {
            BeginWindow();
            return;
        }
        var rt = target is not null ? textures.GetTarget(target) : intoWorld ? world : Picture;
        RL.BeginTextureMode(rt);
        Rlgl.DisableBackfaceCulling();
        targetWidth = rt.Texture.Width;
        targetHeight = rt.Texture.Height;
        targetX = targetY = 0;
        inWindow = false;
    }

    bool inWindow;

    /// <summary>Where the screen is in the framebuffer: the window's letterbox, or the picture.</summary>
    void ScreenTarget()
    {
        if (intoPicture)
        {
            (targetX, targetY, targetWidth, targetHeight) = (0, 0, gameWidth, gameHeight);
            return;
        }
        targetX = (int)MathF.Round(letterbox.X);
        targetWidth = Math.Max(1, (int)MathF.Round(letterbox.Width));
        targetHeight = Math.Max(1, (int)MathF.Round(letterbox.Height));
        targetY = windowHeight - targetHeight - (int)MathF.Round(letterbox.Y); // GL counts from the bottom
    }

    /// <summary>The letterbox as the viewport: the screen is drawn at the window's own resolution.</summary>
    void BeginWindow()
    {
        Rlgl.DrawRenderBatchActive();
        ScreenTarget();
        Rlgl.Viewport(targetX, targetY, targetWidth, targetHeight);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        inWindow = true;
    }

    /// <summary>Clears the target; in the window only the letterbox, not the bars.</summary>
    void ClearTarget(RlColor color)
    {
        if (!inWindow || !HasBars)
        {
            RL.ClearBackground(color);
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(targetX, targetY, targetWidth, targetHeight);
        RL.ClearBackground(color);
        Rlgl.DisableScissorTest();
    }

    void EndTarget()
    {
        BindMaterial(null);
        UseScissor(null);
        ForgetBatch();
        if (!inWindow)
        {
            RL.EndTextureMode();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        inWindow = false;
    }

    void SetView((float Left, float Bottom, float Width, float Height) v) => SetView(v.Left, v.Bottom, v.Width, v.Height);

    void SetView(float left, float bottom, float width, float height)
    {
        MapView(left, bottom, width, height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(left, left + width, bottom, bottom + height, -1, 1));
    }

    void MapView(float left, float bottom, float width, float height)
    {
        passLeft = left;
        passBottom = bottom;
        pixelsPerUnitX = targetWidth / width;
        pixelsPerUnitY = targetHeight / height;
        view = new Rect(left, bottom, width, height);
    }

    void DrawCommands(List<DrawCommand> commands, bool cull, int start)
    {
        var span = CollectionsMarshal.AsSpan(commands);
        OrderForBatches(span, start);
        foreach (int i in order)
        {
            ref readonly var c = ref span[i];
            var seen = start < 0 ? default : shown[start + 1 + i];
            if (c.kind == DrawKind.Text)
            {
                BindMaterial(c.material);
                limit = null;
                UseScissor(c.hasClip ? ClipPixels(c.clip) : null);
                DrawText(in c);
                AfterDraw();
            }
            else DrawShown(in c, c.material, cull, seen);
        }
    }

    void AfterDraw()
    {
        if (!boundHasTextures) return;
        // Extra samplers only last for the batch they were bound in: whatever comes next binds afresh.
        Rlgl.DrawRenderBatchActive();
        ForgetBatch();
        mustRebind = true;
    }

    /// <summary>
    /// A quad, each piece of what is left to see of it as a quad of its own (or, when it cannot be cut so, under its
    /// scissor); a large opaque one with blending off.
    /// </summary>
    void DrawShown(in DrawCommand c, Material? material, bool cull, Shown seen)
    {
        var clip = c.hasClip ? ClipPixels(c.clip) : (PixelRect?)null;
        bool opaque = seen.How == Showing.CutOpaque;
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            ForgetBatch();
            Rlgl.DisableColorBlend();
        }
        int count = seen.How is Showing.Cut or Showing.CutOpaque ? seen.Count : 0;
        if (count > 0 && clip is null && CutsIntoQuads(in c, material))
        {
            // One draw, each piece a quad of its own.
            (limitsFirst, limitsCount) = (seen.First, count);
            BindMaterial(material);
            UseScissor(null);
            DrawQuad(in c, cull);
            AfterDraw();
            limitsCount = 0;
        }
        else
        {
            for (int k = 0; k < Math.Max(1, count); k++)
            {
                limit = count > 0 ? pieces[seen.First + k] : null;
                var within = Within(clip);
                if (within is { IsEmpty: true }) continue;
                // Drawing a piece may leave another program bound (the plain fill around a lit area).
                BindMaterial(material);
                UseScissor(within);
                DrawQuad(in c, cull);
                AfterDraw();
            }
            limit = null;
        }
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            ForgetBatch();
            Rlgl.EnableColorBlend();
        }
    }

    // The pieces a command is cut to when each is drawn as a quad of its own: pieces[limitsFirst..+limitsCount).
    int limitsFirst, limitsCount;

    /// <summary>
    /// Whether the command can be drawn as smaller quads that fill the same pixels the same way (see
    /// <see cref="AddPiece"/>): a program that reads no texture coordinates, or an unrotated solid quad or
    /// filtered sprite, with the default program or one that only shifts its texture coordinates.
    /// </summary>
    bool CutsIntoQuads(in DrawCommand c, Material? material)
    {
        if (FillWhole || c.kind == DrawKind.Text || c.transform.M12 != 0 || c.transform.M21 != 0) return false;
        var program = material is null ? null : shaders.Find(material.shader);
        if (program is { Source.PositionOnly: true }) return true;
        if (program is not (null or { IsDefault: true } or { Source: { ShiftsTexture: not null, PlainOutside: null, ClearInside: null } })) return false;
        return PiecesAsQuads(in c, c.texture ?? material?.GetTexture("_MainTex"));
    }

    /// <summary>
    /// Whether pieces of the command's (unrotated) quad on <paramref name="texture"/> may be quads of their own. A
    /// point-sampled texture's may only when no pixel centre lies near one of its texel edges: there a piece, which
    /// interpolates its texture coordinates afresh, could take the neighbouring texel (see <see cref="AddPiece"/>).
    /// Otherwise they are drawn as the whole quad under a scissor.
    /// </summary>
    bool PiecesAsQuads(in DrawCommand c, Texture? texture)
    {
        if (texture is not { filterMode: FilterMode.Point }) return true;
        var src = SourceOf(in c, texture);
        var m = c.transform;
        return ClearOfTies(PixelX(m.M31), m.M11 * pixelsPerUnitX / src.width, (int)MathF.Round(src.width))
            && ClearOfTies(PixelY(m.M32), m.M22 * pixelsPerUnitY / src.height, (int)MathF.Round(src.height));
    }

    /// <summary>
    /// Whether no edge between <paramref name="texels"/> texels, the first from <paramref name="start"/> and each
    /// <paramref name="size"/> pixels (either way), lies within <see cref="TieMargin"/> of a pixel centre.
    /// </summary>
    static bool ClearOfTies(float start, float size, int texels)
    {
        if (texels > MostTexelsChecked || !float.IsFinite(start) || !float.IsFinite(size)) return false;
        for (int k = 1; k < texels; k++)
        {
            float fromCentre = start + k * size - 0.5f;
            if (MathF.Abs(fromCentre - MathF.Round(fromCentre)) < TieMargin) return false;
        }
        return true;
    }

    // Far more than the interpolation's error (a few thousandths of a pixel), far less than most edges lie off a centre.
    const float TieMargin = 1 / 16f;
    const int MostTexelsChecked = 4096;

    /// <summary><paramref name="rect"/> cut to the command's limit (null: no test needed).</summary>
    PixelRect? Within(PixelRect? rect) =>
        limit is not { } l ? rect : rect is { } r ? r.Intersect(l) : l;

    void UseScissor(PixelRect? rect)
    {
        if (rect == scissor) return;
        Rlgl.DrawRenderBatchActive();
        ForgetBatch();
        if (rect is not { } r)
        {
            Rlgl.DisableScissorTest();
            scissor = null;
            return;
        }
        if (scissor is null) Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X0, r.Y0, Math.Max(0, r.X1 - r.X0), Math.Max(0, r.Y1 - r.Y0));
        scissor = r;
    }

    PixelRect ClipPixels(Rect clip) => new(
        targetX + (int)MathF.Floor((clip.x - passLeft) * pixelsPerUnitX),
        targetY + (int)MathF.Floor((clip.y - passBottom) * pixelsPerUnitY),
        targetX + (int)MathF.Ceiling((clip.xMax - passLeft) * pixelsPerUnitX),
        targetY + (int)MathF.Ceiling((clip.yMax - passBottom) * pixelsPerUnitY));

    void DrawQuad(in DrawCommand c, bool cull)
    {
        var m = c.transform;
        var p00 = new Vector2(m.M31, m.M32);
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        var p10 = p00 + ex;
        var p01 = p00 + ey;
        var p11 = p10 + ey;
        if (cull)
        {
            float minX = Math.Min(Math.Min(p00.X, p10.X), Math.Min(p01.X, p11.X));
            float maxX = Math.Max(Math.Max(p00.X, p10.X), Math.Max(p01.X, p11.X));
            float minY = Math.Min(Math.Min(p00.Y, p10.Y), Math.Min(p01.Y, p11.Y));
            float maxY = Math.Max(Math.Max(p00.Y, p10.Y), Math.Max(p01.Y, p11.Y));
            if (maxX < view.x || minX > view.xMax || maxY < view.y || minY > view.yMax) return;
        }

        var texture = c.texture ?? c.material?.GetTexture("_MainTex");
        uint textureId;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1; // at the unit square's (0,0) and (1,1)
        if (texture is null) textureId = Rlgl.GetTextureIdDefault();
        else
        {
            // A custom shader may read its texture coordinates as 0..1 over the sprite.
            var tex = textures.View(texture, shared: boundProgram is null);
            textureId = tex.Id;
            var src = SourceOf(in c, texture);
            float pw = tex.PageWidth, ph = tex.PageHeight;
            u0 = (tex.OffsetX + src.x) / pw;
            u1 = (tex.OffsetX + src.xMax) / pw;
            if (tex.BottomRowFirst)
            {
                v0 = 1 - src.yMax / ph;
                v1 = 1 - src.y / ph;
            }
            else
            {
                v0 = (tex.OffsetY + src.yMax) / ph;
                v1 = (tex.OffsetY + src.y) / ph;
            }
        }

        uint rgba = Pack(TintOf(in c));
        var quad = new Quad(textureId, rgba, p00, p10, p11, p01, u0, v0, u1, v1);
        // Filling fewer pixels: only where a mostly clear sprite has texels, or the program only where it is not plain.
        bool splittable = !FillWhole && m.M12 == 0 && m.M21 == 0 && !c.hasClip;
        if (splittable && c.bands is { } bands && boundProgram is null && texture is { filterMode: FilterMode.Point })
            DrawInBands(in quad, m, bands, PiecesAsQuads(in c, texture));
        else if (splittable && boundProgram?.Source.ShiftsTexture is { } shift && c.material is { } shifted
                 && texture is Texture2D sampled && textures.WrappedBands(sampled) is { } reached)
            DrawInBands(in quad, m, reached, sampled.filterMode != FilterMode.Point, shift(shifted));
        else if (splittable && boundProgram is { } program && c.material is { } material
                 && (program.Source.PlainOutside is not null || program.Source.ClearInside is not null))
            DrawWhereNotPlain(in quad, program, material);
        else
            AddCut(in quad);
    }

    readonly record struct Quad(uint TextureId, uint Rgba, Vector2 A, Vector2 B, Vector2 C, Vector2 D, float U0, float V0, float U1, float V1);

    void AddQuad(in Quad q) => AddQuad(q.TextureId, q.Rgba, q.A, q.B, q.C, q.D, q.U0, q.V0, q.U1, q.V1);

    float PixelX(float x) => targetX + (x - passLeft) * pixelsPerUnitX;
    float PixelY(float y) => targetY + (y - passBottom) * pixelsPerUnitY;

    /// <summary>The first pixel whose centre lies at or past <paramref name="p"/>: where a texel edge there starts filling.</summary>
    static int Edge(float p) => (int)MathF.Ceiling(p - 0.5f);

    /// <summary>
    /// The quad's pixels in each run of each band, as quads of their own in one draw (<paramref name="asQuads"/>) or
    /// under a scissor each: every pixel filled is one the whole quad filled, at the same texture coordinates, and
    /// the pixels left out would have shown clear texels. Bands meet at the same pixel row; runs, which clear cells
    /// keep apart, get a pixel to spare on either side.
    /// </summary>
    /// <remarks>
    /// Drawn <paramref name="shifted"/> texture widths to the side, wrapping round (the quad's u running
    /// 0..1 over it), the runs move with it: a run that leaves one side comes back at the other.
    /// </remarks>
    void DrawInBands(in Quad quad, Matrix3x2 m, SpriteBands bands, bool asQuads, float? shifted = null)
    {
        float w = bands.Width, h = bands.Height;
        float X(int texel) => PixelX(m.M31 + m.M11 * (texel / w));
        float Y(int texel) => PixelY(m.M32 + m.M22 * (1 - texel / h));
        if (MathF.Abs(X(SpriteBands.DefaultCell) - X(0)) < 4 || MathF.Abs(Y(SpriteBands.DefaultCell) - Y(0)) < 4
            || shifted is { } s && !float.IsFinite(s))
        {
            AddCut(in quad);
            return;
        }
        foreach (var band in bands.Bands)
        {
            float ya = Y(band.Top), yb = Y(band.Bottom);
            int y0 = Edge(Math.Min(ya, yb)), y1 = Edge(Math.Max(ya, yb));
            if (band.Bottom == bands.Height) { if (yb < ya) y0--; else y1++; }
            if (band.Top == 0) { if (ya < yb) y0--; else y1++; }
            if (y1 <= y0) continue;
            var runs = band.Runs;
            spans.Clear();
            if (shifted is not { } shift)
            {
                foreach (var (left, right) in runs) Run(X(left), X(right));
                DrawSpans(in quad, y0, y1, asQuads);
                continue;
            }
            // Runs at both edges of the texture are one run across its wrap.
            bool joined = runs.Length > 1 && runs[0].Left == 0 && runs[^1].Right == bands.Width;
            for (int i = joined ? 1 : 0; i < runs.Length; i++)
            {
                var (left, right) = runs[i];
                if (left == 0 && right == bands.Width)
                {
                    Run(PixelX(m.M31), PixelX(m.M31 + m.M11));
                    continue;
                }
                float a = left / w - shift, b = (right + (joined && i == runs.Length - 1 ? runs[0].Right : 0)) / w - shift;
                float turns = MathF.Floor(a);
                a -= turns;
                b -= turns;
                Run(PixelX(m.M31 + m.M11 * a), PixelX(m.M31 + m.M11 * MathF.Min(b, 1)));
                if (b > 1) Run(PixelX(m.M31), PixelX(m.M31 + m.M11 * (b - 1)));
            }
            DrawSpans(in quad, y0, y1, asQuads);
        }
    }

    // The pixel spans of the band being drawn.
    readonly List<(int X0, int X1)> spans = new();

    /// <summary>One run of a band: its pixels from <paramref name="xa"/> to <paramref name="xb"/>, with a pixel to spare.</summary>
    void Run(float xa, float xb)
    {
        int x0 = Edge(Math.Min(xa, xb)) - 1, x1 = Edge(Math.Max(xa, xb)) + 1;
        if (x1 > x0) spans.Add((x0, x1));
    }

    /// <summary>
    /// The quad's pixels in each span of the band (cut to the command's limit), spans that meet or overlap as one so
    /// no pixel blends twice: as quads of their own, or under a scissor each, spans closer than <see cref="SpanGap"/>
    /// then drawn as one (a draw costs the main thread more than filling the gap's clear texels costs the rasteriser).
    /// </summary>
    void DrawSpans(in Quad quad, int y0, int y1, bool asQuads)
    {
        if (spans.Count == 0) return;
        spans.Sort();
        long gap = asQuads ? 0 : SpanGap;
        var (x0, x1) = spans[0];
        for (int i = 1; i < spans.Count; i++)
        {
            var (a, b) = spans[i];
            if ((long)(a - x1) * (y1 - y0) <= gap)
            {
                x1 = Math.Max(x1, b);
                continue;
            }
            Span(in quad, x0, y0, x1, y1, asQuads);
            (x0, x1) = (a, b);
        }
        Span(in quad, x0, y0, x1, y1, asQuads);
    }

    const long SpanGap = 4096;

    void Span(in Quad quad, int x0, int y0, int x1, int y1, bool asQuads)
    {
        if (asQuads) AddCut(in quad, new PixelRect(x0, y0, x1, y1));
        else Scissored(in quad, x0, y0, x1, y1);
    }

    /// <summary>
    /// The bound program only where it is neither plain nor clear: over its lit area (viewport units, grown
    /// by two pixels) less its clear area (shrunk by two), the rest of the lit area left out, as the
    /// program leaves the target there as it was, and the rest of the quad filled plainly with "_Color",
    /// which is what the program draws there.
    /// </summary>
    void DrawWhereNotPlain(in Quad quad, ShaderProgram program, Material material)
    {
        var size = new Vector2(targetWidth, targetHeight);
        Rect? lit = material.Colors.TryGetValue("_Color", out var fill) ? LitArea(program, material) : null;
        float ax = MathF.Min(quad.A.X, quad.C.X), bx = MathF.Max(quad.A.X, quad.C.X);
        float ay = MathF.Min(quad.A.Y, quad.C.Y), by = MathF.Max(quad.A.Y, quad.C.Y);
        var ((qx0, qy0, qx1, qy1), hole) = AroundLit(PixelX(ax), PixelY(ay), PixelX(bx), PixelY(by), lit ?? new Rect(-1, -1, 3, 3));
        clearAreas.Clear();
        clearCover.Clear();
        program.Source.ClearInside?.Invoke(material, size, clearAreas);
        foreach (var area in clearAreas) clearCover.Add(PixelsInside(area));
        notClear.Clear();
        clearCover.Left(hole, notClear, MostNotClear);

        Rlgl.DrawRenderBatchActive();
        ForgetBatch();
        bool asQuads = program.Source.PositionOnly;
        foreach (var piece in notClear)
        {
            if (asQuads) AddCut(in quad, piece);
            else Scissored(in quad, piece.X0, piece.Y0, piece.X1, piece.Y1);
        }
        if (asQuads) Rlgl.DrawRenderBatchActive();
        if (lit is null) return;

        var plain = shaders.Plain;
        RL.BeginShaderMode(plain.Shader);
        RL.SetShaderValue(plain.Shader, plain.Location("_Color"), new Vector4(fill.r, fill.g, fill.b, fill.a), ShaderUniformDataType.Vec4);
        // The pieces are cut to the command's limit; the scissor of the last one drawn must not cut them too.
        UseScissor(limit);
        ForgetBatch();
        AddCut(in quad, new PixelRect(qx0, hole.Y1, qx1, qy1));
        AddCut(in quad, new PixelRect(qx0, qy0, qx1, hole.Y0));
        AddCut(in quad, new PixelRect(qx0, hole.Y0, hole.X0, hole.Y1));
        AddCut(in quad, new PixelRect(hole.X1, hole.Y0, qx1, hole.Y1));
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        // The material's program is bound again by the next command that asks for it.
        boundProgram = null;
        boundMaterial = null;
        mustRebind = true;
    }

    /// <summary>
    /// The program's lit area for the material on the target begun (see <see cref="Engine.ShaderSource.PlainOutside"/>),
    /// kept while neither changes: the hidden-draw pass and the draw both ask for it.
    /// </summary>
    Rect? LitArea(ShaderProgram program, Material material)
    {
        var size = new Vector2(targetWidth, targetHeight);
        if (ReferenceEquals(material, litMaterial) && material.version == litVersion && ReferenceEquals(program, litProgram) && size == litSize)
            return keptLit;
        (litMaterial, litVersion, litProgram, litSize) = (material, material.version, program, size);
        return keptLit = program.Source.PlainOutside?.Invoke(material, size);
    }

    Material? litMaterial;
    int litVersion;
    ShaderProgram? litProgram;
    Vector2 litSize;
    Rect? keptLit;

    // A program's clear areas, and what of its lit area is left to draw around them.
    readonly List<Rect> clearAreas = new();
    readonly Cover clearCover = new();
    readonly List<PixelRect> notClear = new();
    const int MostNotClear = 64;

    /// <summary>The target pixels whose centres lie surely inside <paramref name="area"/> (viewport units).</summary>
    PixelRect PixelsInside(Rect area) => Inside(
        targetX + area.x * targetWidth, targetY + area.y * targetHeight,
        targetX + area.xMax * targetWidth, targetY + area.yMax * targetHeight);

    /// <summary>
    /// The quad's pixels (framebuffer pixels, a quad's outer box <c>Q</c>) and the box of the lit area
    /// in it, grown by two pixels: the program runs in the box, the plain fill around it.
    /// </summary>
    ((int X0, int Y0, int X1, int Y1) Q, PixelRect Hole) AroundLit(float ax, float ay, float bx, float by, Rect lit)
    {
        int qx0 = (int)MathF.Floor(ax) - 1, qx1 = (int)MathF.Ceiling(bx) + 1;
        int qy0 = (int)MathF.Floor(ay) - 1, qy1 = (int)MathF.Ceiling(by) + 1;
        int hx0 = Math.Clamp(targetX + (int)MathF.Floor(lit.x * targetWidth) - 2, qx0, qx1);
        int hx1 = Math.Clamp(targetX + (int)MathF.Ceiling(lit.xMax * targetWidth) + 2, hx0, qx1);
        int hy0 = Math.Clamp(targetY + (int)MathF.Floor(lit.y * targetHeight) - 2, qy0, qy1);
        int hy1 = Math.Clamp(targetY + (int)MathF.Ceiling(lit.yMax * targetHeight) + 2, hy0, qy1);
        return ((qx0, qy0, qx1, qy1), new PixelRect(hx0, hy0, hx1, hy1));
    }

    /// <summary>The whole quad: under the scissor of the command's limit, or as a quad for each of its pieces.</summary>
    void AddCut(in Quad quad)
    {
        if (limitsCount == 0) AddQuad(in quad);
        else for (int k = 0; k < limitsCount; k++) AddPiece(in quad, pieces[limitsFirst + k]);
    }

    /// <summary>The quad's pixels in <paramref name="r"/>, cut to the command's limit or to each of its pieces, as quads of their own (see <see cref="AddPiece"/>).</summary>
    void AddCut(in Quad quad, PixelRect r)
    {
        if (limitsCount == 0) AddPiece(in quad, Within(r)!.Value);
        else for (int k = 0; k < limitsCount; k++) AddPiece(in quad, r.Intersect(pieces[limitsFirst + k]));
    }

    /// <summary>
    /// The pixels of <paramref name="r"/> the (unrotated) quad fills, as a quad of its own into the batch. Its sides
    /// inside the quad lie on pixel edges, where no pixel centre is; the others are the quad's own, so it fills the
    /// same pixels. Its texture coordinates are the quad's at its corners, so a pixel samples where it did in the
    /// whole quad but for the interpolation's last bit: a filtered colour may come out a level off, and a pixel centre
    /// on a texel edge could take the neighbouring texel, which is why point-sampled textures are cut so only where no
    /// edge lies near a centre (<see cref="PiecesAsQuads"/>).
    /// </summary>
    void AddPiece(in Quad quad, PixelRect r)
    {
        if (r.IsEmpty) return;
        float left = MathF.Min(quad.A.X, quad.C.X), right = MathF.Max(quad.A.X, quad.C.X);
        float bottom = MathF.Min(quad.A.Y, quad.C.Y), top = MathF.Max(quad.A.Y, quad.C.Y);
        float x0 = r.X0 > PixelX(left) ? UnitX(r.X0) : left, x1 = r.X1 < PixelX(right) ? UnitX(r.X1) : right;
        float y0 = r.Y0 > PixelY(bottom) ? UnitY(r.Y0) : bottom, y1 = r.Y1 < PixelY(top) ? UnitY(r.Y1) : top;
        if (x1 <= x0 || y1 <= y0) return;
        float du = (quad.U1 - quad.U0) / (quad.C.X - quad.A.X), dv = (quad.V1 - quad.V0) / (quad.C.Y - quad.A.Y);
        AddQuad(quad.TextureId, quad.Rgba, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1),
            quad.U0 + (x0 - quad.A.X) * du, quad.V0 + (y0 - quad.A.Y) * dv, quad.U0 + (x1 - quad.A.X) * du, quad.V0 + (y1 - quad.A.Y) * dv);
    }

    float UnitX(int pixel) => passLeft + (pixel - targetX) / pixelsPerUnitX;
    float UnitY(int pixel) => passBottom + (pixel - targetY) / pixelsPerUnitY;

    /// <summary>The quad under a scissor (cut to the command's limit), drawn at once.</summary>
    void Scissored(in Quad quad, int x0, int y0, int x1, int y1)
    {
        var r = Within(new PixelRect(x0, y0, x1, y1))!.Value;
        if (r.IsEmpty) return;
        UseScissor(r);
        AddQuad(in quad);
        Rlgl.DrawRenderBatchActive();
        ForgetBatch();
    }

    void DrawText(in DrawCommand c) => LayText(in c, draw: true);

    /// <summary>The pixels the text's glyphs cover, with a pixel to spare (its clip aside).</summary>
    PixelRect TextBounds(in DrawCommand c, PixelRect whole)
    {
        var (min, max) = LayText(in c, draw: false);
        if (min.X > max.X) return default;
        return PixelsAround(PixelX(min.X), PixelY(min.Y), PixelX(max.X), PixelY(max.Y), whole);
    }

    /// <summary>
    /// Lays the text out glyph by glyph, each glyph's quad into the batch when <paramref name="draw"/>; returns the
    /// corners of the glyphs' box (min past max when there is none).
    /// </summary>
    (Vector2 Min, Vector2 Max) LayText(in DrawCommand c, bool draw)
    {
        Vector2 glyphsMin = new(float.MaxValue), glyphsMax = new(float.MinValue);
        var text = c.text;
        if (string.IsNullOrEmpty(text) || c.fontSize <= 0) return (glyphsMin, glyphsMax);
        var m = c.transform;
        var origin = new Vector2(m.M31, m.M32);
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        float boxWidth = ex.Length(), boxHeight = ey.Length();
        var dirX = boxWidth > 0 ? ex / boxWidth : Vector2.UnitX;
        var dirY = boxHeight > 0 ? ey / boxHeight : Vector2.UnitY;
        float size = c.fontSize, penScale = size / font.BaseSize;
        var atlas = font.AtlasFor(size * pixelsPerUnitY);
        float scale = size / atlas.BaseSize, atlasW = atlas.Width, atlasH = atlas.Height;

        layout.Break(text, size, c.wrap, boxWidth);
        var lines = layout.Lines;
        float top = TextLayout.BlockTop(c.alignment, boxHeight, lines.Count, size);
        uint textureId = atlas.TextureId;
        uint tint = Pack(TintOf(in c));

        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = TextLayout.LineX(c.alignment, boxWidth, line.Width);
            float lineTop = top - li * size * TextLayout.LineSpacing;
            for (int k = 0; k < line.Length; k++)
            {
                char ch = text[line.Start + k];
                if (ch != ' ' && ch != '\t' && ch != '\r')
                {
                    atlas.Glyph(font.GlyphIndex(ch), out var rec, out var offset);
                    float gx0 = x + offset.X * scale, gx1 = gx0 + rec.Width * scale;
                    float gy1 = lineTop - offset.Y * scale, gy0 = gy1 - rec.Height * scale;
                    var a = origin + dirX * gx0 + dirY * gy0;
                    var b = origin + dirX * gx1 + dirY * gy0;
                    var d = origin + dirX * gx0 + dirY * gy1;
                    var e = origin + dirX * gx1 + dirY * gy1;
                    float tu0 = rec.X / atlasW, tu1 = (rec.X + rec.Width) / atlasW;
                    float tvTop = rec.Y / atlasH, tvBottom = (rec.Y + rec.Height) / atlasH;

                    if (draw) AddQuad(textureId, tint, a, b, e, d, tu0, tvBottom, tu1, tvTop);
                    else
                    {
                        glyphsMin = Vector2.Min(Vector2.Min(glyphsMin, a), Vector2.Min(Vector2.Min(b, d), e));
                        glyphsMax = Vector2.Max(Vector2.Max(glyphsMax, a), Vector2.Max(Vector2.Max(b, d), e));
                    }
                }
                x += font.Advance(ch) * penScale;
            }
        }
        return (glyphsMin, glyphsMax);
    }

    /// <summary>
    /// The command's colour; under the plain sprite shader a material's "_Color" tints it too, as a
    /// custom shader would read it from its uniform.
    /// </summary>
    Engine.Color TintOf(in DrawCommand c) => boundProgram is null ? SpriteTint(in c) : c.color;

    /// <summary>The colour of a command drawn through the sprite shader: its own times its material's "_Color".</summary>
    static Engine.Color SpriteTint(in DrawCommand c) =>
        c.material is { } m && m.Colors.TryGetValue("_Color", out var tint) ? c.color * tint : c.color;

    /// <summary>The texels a quad shows: its source rect, or all of the texture when it has none (or the texture is its material's).</summary>
    static Rect SourceOf(in DrawCommand c, Texture texture) =>
        c.source.width == 0 || c.source.height == 0 || c.texture is null ? new Rect(0, 0, texture.width, texture.height) : c.source;

    static uint Pack(Engine.Color c) =>
        ToByte(c.r) | (uint)ToByte(c.g) << 8 | (uint)ToByte(c.b) << 16 | (uint)ToByte(c.a) << 24;

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    static RlColor ToRl(Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    void BindMaterial(Material? material)
    {
        if (!mustRebind && ReferenceEquals(material, boundMaterial) && (material is null || material.version == boundMaterialVersion)) return;
        mustRebind = false;
        ForgetBatch();
        var program = material is null ? null : Resolve(material.shader);
        boundMaterial = material;
        boundMaterialVersion = material?.version ?? 0;
        boundHasTextures = false;
        if (program is null || program.IsDefault)
        {
            if (boundProgram is not null) RL.EndShaderMode();
            boundProgram = null;
            return;
        }

        // Uniforms go to the program at once, so the batch drawn so far must go first.
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(program.Shader);
        boundProgram = program;
        var shader = program.Shader;
        if (program.TargetSizeLocation >= 0)
            RL.SetShaderValue(shader, program.TargetSizeLocation, new Vector2(targetWidth, targetHeight), ShaderUniformDataType.Vec2);
        if (program.TargetOriginLocation >= 0)
            RL.SetShaderValue(shader, program.TargetOriginLocation, new Vector2(targetX, targetY), ShaderUniformDataType.Vec2);
        foreach (var (loc, value) in program.Defaults)
            RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        foreach (var (name, value) in (Dictionary<string, float>)material!.Floats)
            if (program.Location(name) is var loc and >= 0) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        foreach (var (name, value) in (Dictionary<string, Vector4>)material.Vectors)
            if (program.Location(name) is var loc and >= 0) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec4);
        foreach (var (name, value) in (Dictionary<string, Engine.Color>)material.Colors)
            if (program.Location(name) is var loc and >= 0) RL.SetShaderValue(shader, loc, new Vector4(value.r, value.g, value.b, value.a), ShaderUniformDataType.Vec4);
        foreach (var (name, texture) in (Dictionary<string, Texture?>)material.Textures)
            BindTexture(program, name, texture);
        foreach (var (name, texture) in (Dictionary<string, Texture?>)Engine.Shader.GlobalTextures)
            if (!material.Textures.ContainsKey(name)) BindTexture(program, name, texture);
    }

    void BindTexture(ShaderProgram program, string name, Texture? texture)
    {
        if (texture is null || program.Location(name) is not (var loc and >= 0)) return;
        RL.SetShaderValueTexture(program.Shader, loc, textures.Get(texture));
        boundHasTextures = true;
    }

    ShaderProgram? Resolve(string name)
    {
        var program = shaders.Find(name);
        if (program is null && reportedShaders.Add(name))
            warn($"Shader '{name}' is not registered with the desktop backend; drawing with the sprite shader");
        return program;
    }

    /// <summary>
    /// Writes the game picture (not the window) of the last frame to a PNG file; a frame drawn
    /// straight into the window is drawn again into the picture for it.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (lastFrame is not null && !lastFrameInPicture)
        {
            bool wasIntoPicture = intoPicture;
            intoPicture = true;
            Draw(lastFrame);
            intoPicture = wasIntoPicture;
            lastFrameInPicture = true;
        }
        var image = RL.LoadImageFromTexture(Picture.Texture);
        try
        {
            RL.ImageFlipVertical(ref image);
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return RL.ExportImage(image, path);
        }
        finally { RL.UnloadImage(image); }
    }

    public void Dispose()
    {
        textures.Dispose();
        shaders.Dispose();
        if (hasPicture) RL.UnloadRenderTexture(picture);
        if (hasWorld) RL.UnloadRenderTexture(world);
    }
}

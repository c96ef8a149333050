using System.Numerics;

namespace Engine;

public enum DrawKind : byte { Sprite, Quad, Text }

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One thing to draw. <see cref="transform"/> maps the unit square (0,0)-(1,1), y up, into the pass's
/// space (world units for a camera pass, canvas units for a canvas pass). For text, the unit square is
/// the text's rectangle and the text is aligned inside it.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Texture? texture;       // null draws a solid colour
    public Rect source;            // texels from the top-left of the texture
    public Matrix3x2 transform;
    public Color color;
    public Material? material;     // null: the plain alpha-blended sprite shader
    public string? text;
    public float fontSize;         // in pass units
    public TextAnchor alignment;
    public bool wrap;
    public bool hasClip;
    public Rect clip;              // in pass units; used when hasClip
    public SpriteBands? bands;     // where the source has texels to show (null: anywhere)
}

public abstract class RenderPass
{
    public readonly List<DrawCommand> commands = new();
}

/// <summary>A camera's view: clear, then commands back to front (already sorted), in world units.</summary>
public sealed class CameraPass : RenderPass
{
    public RenderTexture? target;  // null: the screen
    public Vector2 center;
    public float orthographicSize; // half the view height in world units
    public float aspect;           // width / height of the view
    public Color background;
    public bool clear = true;
}

/// <summary>Draws <see cref="source"/> over the whole target through <see cref="material"/>.</summary>
public sealed class PostProcessPass : RenderPass
{
    public Texture? source;
    public RenderTexture? target;  // null: the screen
    public Material? material;
}

/// <summary>A screen-space canvas of <see cref="size"/> units (origin bottom-left), scaled to fill the screen.</summary>
public sealed class CanvasPass : RenderPass
{
    public Vector2 size;
}

/// <summary>Everything one frame draws, in order. Passes are recycled from frame to frame.</summary>
public sealed class DrawList
{
    readonly List<RenderPass> passes = new();
    readonly List<CameraPass> cameraPool = new();
    readonly List<PostProcessPass> postPool = new();
    readonly List<CanvasPass> canvasPool = new();
    int cameraUsed, postUsed, canvasUsed;

    public IReadOnlyList<RenderPass> Passes => passes;
    public int FrameCount { get; private set; }

    /// <summary>The share of full resolution the world's passes to the screen are drawn at (<see cref="QualitySettings.renderScale"/>).</summary>
    public float RenderScale { get; set; } = 1f;

    public void Begin(int frame)
    {
        passes.Clear();
        cameraUsed = postUsed = canvasUsed = 0;
        FrameCount = frame;
    }

    public CameraPass AddCamera() => Add(cameraPool, ref cameraUsed);
    public PostProcessPass AddPostProcess() => Add(postPool, ref postUsed);
    public CanvasPass AddCanvas() => Add(canvasPool, ref canvasUsed);

    T Add<T>(List<T> pool, ref int used) where T : RenderPass, new()
    {
        if (used == pool.Count) pool.Add(new T());
        var pass = pool[used++];
        pass.commands.Clear();
        passes.Add(pass);
        return pass;
    }

    public int CommandCount
    {
        get
        {
            int n = 0;
            foreach (var p in passes) n += p.commands.Count;
            return n;
        }
    }
}

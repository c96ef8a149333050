using System.Numerics;

namespace Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// An orthographic view centred on the object's position, looking along +z. Viewport points run
/// from (0, 0) at the bottom left to (1, 1) at the top right; screen points are pixels of the
/// target, origin bottom-left. Rotation of the camera object is not applied.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the view height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = Color.black;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Cameras draw in ascending depth; a later one draws over an earlier one.</summary>
    public float depth;
    /// <summary>Layers (bit per <see cref="GameObject.layer"/>) this camera draws.</summary>
    public int cullingMask = -1;
    /// <summary>Layers whose objects receive touches through this camera.</summary>
    public int eventMask = -1;
    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>
    /// When set, the camera draws into <see cref="postProcessTexture"/> (made at the camera's pixel size
    /// when not given) and that texture is then drawn to the target through this material.
    /// </summary>
    public Material? postProcess;
    public RenderTexture? postProcessTexture;

    float aspectOverride = float.NaN;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal int enableSerial;
    [NonSerialized] RenderTexture? ownedPostTexture;

    public bool orthographic => true;

    /// <summary>Width over height of the view: the target's unless set explicitly.</summary>
    public float aspect
    {
        get
        {
            if (!float.IsNaN(aspectOverride)) return aspectOverride;
            var h = pixelHeight;
            return h <= 0 ? 1f : (float)pixelWidth / h;
        }
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = float.NaN;

    public int pixelWidth => targetTexture?.width ?? Screen.width;
    public int pixelHeight => targetTexture?.height ?? Screen.height;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main => Runtime.Current.Render.MainCamera();

    public static Camera[] allCameras => Runtime.Current.Render.EnabledCameras();
    public static int allCamerasCount => Runtime.Current.Render.CameraCount;

    /// <summary>The world rectangle this camera sees.</summary>
    public Rect WorldView
    {
        get
        {
            var c = transform.position;
            float h = orthographicSize, w = h * aspect;
            return new Rect(c.X - w, c.Y - h, 2 * w, 2 * h);
        }
    }

    /// <summary>Viewport position of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = transform.position;
        float h = orthographicSize, w = h * aspect;
        return new Vector3((world.X - c.X + w) / (2 * w), (world.Y - c.Y + h) / (2 * h), world.Z - c.Z);
    }

    /// <summary>World point at a viewport position; z is the distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = transform.position;
        float h = orthographicSize, w = h * aspect;
        return new Vector3(c.X - w + viewport.X * 2 * w, c.Y - h + viewport.Y * 2 * h, c.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float pw = pixelWidth, ph = pixelHeight;
        return ViewportToWorldPoint(new Vector3(pw <= 0 ? 0 : screen.X / pw, ph <= 0 ? 0 : screen.Y / ph, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(pixelWidth <= 0 ? 0 : screen.X / pixelWidth, pixelHeight <= 0 ? 0 : screen.Y / pixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>The texture the camera draws into before its post-process pass, made or resized as needed.</summary>
    internal RenderTexture PostProcessTarget()
    {
        if (postProcessTexture is not null) return postProcessTexture;
        int w = Math.Max(1, pixelWidth), h = Math.Max(1, pixelHeight);
        if (ownedPostTexture is null) ownedPostTexture = new RenderTexture(w, h, name + " post-process");
        else if (ownedPostTexture.width != w || ownedPostTexture.height != h) ownedPostTexture.Resize(w, h);
        return ownedPostTexture;
    }

    internal override void EngineEnable() => Runtime.Current.Render.Register(this);
    internal override void EngineDisable() => Runtime.Current.Render.Unregister(this);
}

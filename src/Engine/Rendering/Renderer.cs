using System.Numerics;

namespace Engine;

/// <summary>
/// Something a camera draws. Enabled renderers on active objects are kept in the render system's
/// registry; each frame every camera culls them against its view and sorts what is left by
/// sorting layer, order in layer, depth (larger z is farther, drawn first) and creation order.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The shader a renderer uses when it has no material of its own.</summary>
    public const string DefaultShaderName = "Sprites/Default";

    int sortingLayerIDValue;
    public int sortingOrder;
    Material? sharedMaterialValue;

    [NonSerialized] bool ownsMaterial;
    [NonSerialized] internal int registrySlot = -1;
    [NonSerialized] int lastVisibleFrame = -1;
    [NonSerialized] int preparedFrame = -1;
    [NonSerialized] internal bool preparedResult;

    // World box and sort key of this frame, filled by Prepare.
    [NonSerialized] internal Vector2 boxMin, boxMax;
    [NonSerialized] internal float depth = float.NaN;
    [NonSerialized] internal int sortLayer, sortOrder;

    public int sortingLayerID
    {
        get => sortingLayerIDValue;
        set => sortingLayerIDValue = SortingLayer.IsValid(value) ? value : 0;
    }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerIDValue);
        set => sortingLayerIDValue = SortingLayer.NameToID(value);
    }

    /// <summary>The assigned material, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => sharedMaterialValue;
        set { sharedMaterialValue = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: the shared one is copied on first access, so changes stay local.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial || sharedMaterialValue is null)
            {
                sharedMaterialValue = sharedMaterialValue is null
                    ? new Material(DefaultShaderName)
                    : new Material(sharedMaterialValue) { name = sharedMaterialValue.name + " (Instance)" };
                ownsMaterial = true;
            }
            return sharedMaterialValue;
        }
        set { sharedMaterialValue = value; ownsMaterial = true; }
    }

    public Material[] materials => new[] { material };
    public Material[] sharedMaterials => sharedMaterialValue is null ? Array.Empty<Material>() : new[] { sharedMaterialValue };

    /// <summary>Whether some camera drew this renderer in the last drawn frame.</summary>
    public bool isVisible => lastVisibleFrame >= 0 && lastVisibleFrame == Runtime.Current.Render.LastBuiltFrame;

    /// <summary>The world-space box this renderer covers now.</summary>
    public Bounds bounds
    {
        get
        {
            if (!ComputeBox(out var min, out var max)) return new Bounds(transform.position, Vector3.Zero);
            var z = transform.position.Z;
            return new Bounds(new Vector3((min + max) * 0.5f, z), new Vector3(max - min, 0));
        }
    }

    internal override void EngineEnable() => Runtime.Current.Render.Register(this);
    internal override void EngineDisable() => Runtime.Current.Render.Unregister(this);

    /// <summary>
    /// Once per frame: world box (preparedResult: false when there is nothing to draw) and sort key.
    /// Answers whether the sort key differs from the last frame's.
    /// </summary>
    internal bool Prepare(int frame)
    {
        if (preparedFrame == frame) return false;
        preparedFrame = frame;
        preparedResult = ComputeBox(out boxMin, out boxMax);
        float z = transform.LocalToWorld.M43;
        int layer = SortingLayer.GetLayerValueFromID(sortingLayerIDValue);
        if (z == depth && layer == sortLayer && sortingOrder == sortOrder) return false;
        depth = z;
        sortLayer = layer;
        sortOrder = sortingOrder;
        return true;
    }

    internal void MarkVisible(int frame) => lastVisibleFrame = frame;

    /// <summary>The world box of what would be drawn; false when nothing would be.</summary>
    internal abstract bool ComputeBox(out Vector2 min, out Vector2 max);

    /// <summary>Adds this frame's draw commands (after a successful <see cref="ComputeBox"/>).</summary>
    internal abstract void Emit(List<DrawCommand> into);

    /// <summary>The world transform of the object, flattened to 2D.</summary>
    internal Matrix3x2 WorldMatrix
    {
        get
        {
            var m = transform.LocalToWorld;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    /// <summary>Maps the unit square onto a rectangle of <paramref name="size"/> placed by <paramref name="pivot"/>, flipped per axis.</summary>
    internal static Matrix3x2 UnitToLocal(Vector2 size, Vector2 pivot, bool flipX = false, bool flipY = false)
    {
        float fx = flipX ? -1f : 1f, fy = flipY ? -1f : 1f;
        return new Matrix3x2(fx * size.X, 0, 0, fy * size.Y, -fx * pivot.X * size.X, -fy * pivot.Y * size.Y);
    }

    /// <summary>The axis-aligned box of the unit square under <paramref name="m"/>.</summary>
    internal static void UnitBox(in Matrix3x2 m, out Vector2 min, out Vector2 max)
    {
        var center = new Vector2(0.5f * (m.M11 + m.M21) + m.M31, 0.5f * (m.M12 + m.M22) + m.M32);
        var half = new Vector2(0.5f * (MathF.Abs(m.M11) + MathF.Abs(m.M21)), 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22)));
        min = center - half;
        max = center + half;
    }
}

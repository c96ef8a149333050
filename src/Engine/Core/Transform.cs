/*
 * Holds the object tree and each object's placement in it. Setters store values relative to the
 * parent and call MarkDirty, which flags the subtree and raises moved; LocalToWorld rebuilds a
 * flagged matrix on the next read, going up through the parents. SetParent changes the tree and
 * keeps three things in step: the children lists, the scene's root list and the owning scene. An
 * object without a parent belongs in its scene's roots, and one with a parent in that parent's
 * children.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, z rotation and scale relative to the parent. World values are derived lazily and
/// cached; a change marks the subtree dirty.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    Transform? parentTransform;
    Vector3 localPositionValue;
    float localAngle; // degrees about z
    Vector3 localScaleValue = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    bool worldDirty = true;

    internal Transform(GameObject owner) { gameObject = owner; }

    // Only for the cloner, which replaces the owner.
    internal Transform() { }

    public override string name { get => gameObject.name; set => gameObject.name = value; }

    public Transform? parent
    {
        get => parentTransform;
        // Assigning the parent keeps the world placement; call SetParent with false to keep the
        // local values instead.
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => new(0, 0, localAngle);
        // Only z is stored; x and y are dropped.
        set { localAngle = value.Z; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => VectorExtensions.ZRotation(localAngle);
        set { localAngle = value.ZAngle(); MarkDirty(); }
    }

    public Vector3 position
    {
        get => LocalToWorld.Translation;
        set
        {
            // The stored value is local, so a world position first goes through the parent's
            // inverse matrix.
            localPositionValue = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>World z angle in degrees, in (-360, 360).</summary>
    public float worldAngle
    {
        get
        {
            float a = 0;
            // Adds the angles up the chain and ignores scale: 350 under a parent at 20 gives 370,
            // returned as 10. Negative sums stay negative.
            for (var t = this; t is not null; t = t.parentTransform) a += t.localAngle;
            return a % 360f;
        }
    }

    public Vector3 eulerAngles
    {
        // Shifts the angle into 0 to 360, so -90 reads as 270.
        get => new(0, 0, (worldAngle + 360f) % 360f);
        set { localAngle = value.Z - (parentTransform?.worldAngle ?? 0f); MarkDirty(); }
    }

    public Quaternion rotation
    {
        get => VectorExtensions.ZRotation(worldAngle);
        set { localAngle = value.ZAngle() - (parentTransform?.worldAngle ?? 0f); MarkDirty(); }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScaleValue;
            // Multiplies scales axis by axis without regard to rotation, so under rotated,
            // unevenly scaled parents the result is only approximate.
            for (var t = parentTransform; t is not null; t = t.parentTransform) s *= t.localScaleValue;
            return s;
        }
    }

    public Vector3 right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorld));
    public Vector3 up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorld));

    public Matrix4x4 localToWorldMatrix => LocalToWorld;

    /// <summary>
    /// A matrix with a zero scale on some axis has no inverse; identity is returned then, and
    /// points pass through InverseTransformPoint unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    internal Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Vectors multiply from the left, so the order is scale, rotate, translate, then
                // parent. With scale 2, angle 90 and position (5, 0), the local point (1, 0)
                // becomes (2, 0), then (0, 2), then (5, 2).
                var local = Matrix4x4.CreateScale(localScaleValue) *
                            Matrix4x4.CreateRotationZ(localAngle * Mathf.Deg2Rad) *
                            Matrix4x4.CreateTranslation(localPositionValue);
                // Reading the parent's matrix cleans the parent as well, so a clean transform does
                // not sit under one left dirty by MarkDirty. The early return there depends on
                // this.
                localToWorld = parentTransform is null ? local : local * parentTransform.LocalToWorld;
                worldDirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>Raised after this transform's world placement changed (used by physics to re-place static shapes).</summary>
    internal Action? moved;

    // A dirty transform's descendants are dirty too, and their listeners were told; so stop there.
    void MarkDirty()
    {
        // Several changes with no matrix read in between therefore raise moved once.
        if (worldDirty) return;
        // Set before moved is raised, so a listener that reads the position gets the new one.
        worldDirty = true;
        moved?.Invoke();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Applies rotation only; TransformVector also applies scale, and TransformPoint adds
    /// translation on top.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.TransformNormal(d, Matrix4x4.CreateRotationZ(worldAngle * Mathf.Deg2Rad));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    /// <summary>
    /// Moves along world axes, whatever the rotation.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;
    public void Translate(float x, float y, float z = 0) => position += new Vector3(x, y, z);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform || destroyed) return;
        // IsChildOf also accepts the transform itself, so self-parenting throws too. A cycle would
        // make the loops that climb the parents endless.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'");

        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0;
        // World values must be read before the links change, since they are computed through the
        // old parent.
        if (worldPositionStays) { worldPos = position; worldRot = worldAngle; worldScale = lossyScale; }

        var oldScene = gameObject.owningScene;
        if (parentTransform is null) oldScene?.roots.Remove(gameObject);
        else parentTransform.children.Remove(this);

        parentTransform = newParent;
        if (newParent is null)
        {
            // An object that had no scene joins the creation scene when it becomes a root.
            var target = oldScene ?? Runtime.Current.Scenes.CreationScene;
            gameObject.SetSceneRecursive(target);
            target?.roots.Add(gameObject);
        }
        else
        {
            newParent.children.Add(this);
            if (newParent.gameObject.owningScene != oldScene) gameObject.SetSceneRecursive(newParent.gameObject.owningScene);
        }

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world scale 2 under a parent of 4 gives local
            // 0.5. On an axis where the parent's scale is 0, the world scale is stored as it is.
            localScaleValue = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            localAngle = worldRot - (newParent?.worldAngle ?? 0f);
            localPositionValue = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        // Cleared so that MarkDirty does not return early: a transform that was already dirty must
        // still notify its listeners of the move.
        worldDirty = false;
        MarkDirty();
        gameObject.RefreshActivation();
    }

    /// <summary>
    /// Cuts only the parent link; scene roots, placement and moved are left alone.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform) if (t == other) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path of names "a/b/c" below this transform.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins, and there is no backtracking: if two children
            // are called "a", "a/b" searches only the first.
            foreach (var c in current.children) if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() =>
        parentTransform?.children.IndexOf(this) ?? gameObject.owningScene?.roots.IndexOf(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null)
        {
            var roots = gameObject.owningScene?.roots;
            if (roots is null) return;
            roots.Remove(gameObject);
            // Clamped after the removal: with three siblings two remain, so int.MaxValue becomes
            // 2, the end of the list.
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
            return;
        }
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // SetParent removes each child from this list, so the walk goes backwards. The children
        // therefore join the scene's roots in reverse order.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>
    /// Copies local values only, and neither raises moved nor marks children.
    /// </summary>
    internal void CopyPlacementFrom(Transform other)
    {
        localPositionValue = other.localPositionValue;
        localAngle = other.localAngle;
        localScaleValue = other.localScaleValue;
        worldDirty = true;
    }

    /// <summary>
    /// Links both sides directly, without SetParent's scene, placement and activation work; the
    /// child's local values stay as they are.
    /// </summary>
    internal void AddClonedChild(Transform child)
    {
        child.parentTransform = this;
        children.Add(child);
    }
}

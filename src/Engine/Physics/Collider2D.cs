namespace Engine;

/// <summary>Base of 2D colliders.</summary>
public abstract class Collider2D : Behaviour
{
    public bool isTrigger;
}

/// <summary>The details of a solid contact passed to collision callbacks.</summary>
public sealed class Collision2D
{
    public Collider2D collider = null!;      // the other collider
    public Collider2D otherCollider = null!; // this object's collider
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

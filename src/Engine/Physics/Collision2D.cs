using System.Numerics;

namespace Engine;

/// <summary>One point of a solid contact; the normal points from the other collider towards this one.</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    public Vector2 normal;
    public Collider2D collider;       // the other collider
    public Collider2D otherCollider;  // this object's collider
}

/// <summary>The details of a solid contact passed to collision callbacks.</summary>
public sealed class Collision2D
{
    public Collider2D collider = null!;      // the other collider
    public Collider2D otherCollider = null!; // this object's collider
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>Contact points when the contact began; empty for exits.</summary>
    public ContactPoint2D[] contacts = Array.Empty<ContactPoint2D>();

    public int contactCount => contacts.Length;
    public ContactPoint2D GetContact(int index) => contacts[index];
}

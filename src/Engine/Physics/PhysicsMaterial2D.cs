namespace Engine;

/// <summary>Friction and bounciness of a collider's surface.</summary>
public sealed class PhysicsMaterial2D
{
    public const float DefaultFriction = 0.4f;

    public string name;
    public float friction = DefaultFriction;
    public float bounciness;

    public PhysicsMaterial2D(string name = "") { this.name = name; }
}

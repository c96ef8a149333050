using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

public enum RigidbodyType2D { Dynamic = 0, Kinematic = 1, Static = 2 }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode2D { Force = 0, Impulse = 1 }

/// <summary>Discrete bodies may step into others and are pushed out; continuous ones sweep against static shapes.</summary>
public enum CollisionDetectionMode2D { Discrete = 0, Continuous = 1 }

/// <summary>
/// A 2D body moving its object's transform. Dynamic bodies fall and are pushed; kinematic bodies move
/// only by their velocity and push others; static bodies stay put. The transform is written after
/// every step, and game code that sets the transform teleports the body at the next step.
/// Bodies never sleep, so a resting body still sees triggers that appear around it.
/// </summary>
public sealed class Rigidbody2D : Component
{
    // Our kinematic body runs on the physics library as a dynamic one that ignores gravity, holds its
    // velocity and cannot be pushed: the library makes no contacts between kinematic and static
    // bodies, and a paused hero must keep reporting the triggers around him.
    internal const float ImmovableMass = 1e6f;

    RigidbodyType2D bodyTypeValue = RigidbodyType2D.Dynamic;
    float gravityScaleValue = 1f;
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    RigidbodyConstraints2D constraintsValue;
    bool simulatedValue = true;
    CollisionDetectionMode2D detectionValue;

    [NonSerialized] internal Body? body;
    [NonSerialized] internal PhysicsSystem? system;
    [NonSerialized] internal readonly List<Collider2D> attached = new(2);
    [NonSerialized] internal bool teleportQueued;
    [NonSerialized] internal Action? movedHandler;
    [NonSerialized] Vector2 heldVelocity;        // velocity while kinematic, or before a body exists
    [NonSerialized] float heldAngularVelocity;   // degrees per second
    [NonSerialized] internal bool hasMoveTarget;
    [NonSerialized] internal Vector2 moveTarget;
    [NonSerialized] internal Vector2 velocityBeforeMove;
    [NonSerialized] Vector2 pendingForce, pendingImpulse;

    public RigidbodyType2D bodyType
    {
        get => bodyTypeValue;
        set
        {
            if (bodyTypeValue == value) return;
            var v = velocity;
            var w = angularVelocity;
            bodyTypeValue = value;
            if (body is null) return;
            system!.BodyTypeChanged(this);
            if (value != RigidbodyType2D.Static) { velocity = v; angularVelocity = w; }
        }
    }

    public bool isKinematic
    {
        get => bodyTypeValue == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public float gravityScale { get => gravityScaleValue; set => gravityScaleValue = value; }

    public float mass
    {
        get => massValue;
        set
        {
            massValue = Math.Max(value, 0.0001f);
            ApplyMass();
        }
    }

    public float drag
    {
        get => dragValue;
        set { dragValue = Math.Max(0, value); if (body is not null) body.LinearDamping = dragValue; }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = Math.Max(0, value); if (body is not null) body.AngularDamping = angularDragValue; }
    }

    public RigidbodyConstraints2D constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (body is not null) ApplyRotationLock();
        }
    }

    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? constraintsValue | RigidbodyConstraints2D.FreezeRotation
                                   : constraintsValue & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Whether the body takes part in the simulation; switching it off ends its contacts at once.</summary>
    public bool simulated
    {
        get => simulatedValue;
        set
        {
            if (simulatedValue == value) return;
            simulatedValue = value;
            if (body is not null) system!.SimulatedChanged(this);
        }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => detectionValue;
        set
        {
            detectionValue = value;
            if (body is not null) ApplyDetectionMode();
        }
    }

    internal void ApplyDetectionMode() =>
        body!.IgnoreCCD = detectionValue == CollisionDetectionMode2D.Discrete || bodyTypeValue != RigidbodyType2D.Dynamic;

    internal bool Immovable => bodyTypeValue != RigidbodyType2D.Dynamic;

    public Vector2 velocity
    {
        get
        {
            if (bodyTypeValue == RigidbodyType2D.Static) return Vector2.Zero;
            if (hasMoveTarget) return velocityBeforeMove;
            if (body is null || bodyTypeValue == RigidbodyType2D.Kinematic) return heldVelocity;
            return body.LinearVelocity.ToNumerics();
        }
        set
        {
            if (bodyTypeValue == RigidbodyType2D.Static) return;
            heldVelocity = value;
            if (hasMoveTarget) velocityBeforeMove = value;
            else if (body is not null) body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counterclockwise.</summary>
    public float angularVelocity
    {
        get
        {
            if (bodyTypeValue == RigidbodyType2D.Static) return 0f;
            if (body is null || bodyTypeValue == RigidbodyType2D.Kinematic) return heldAngularVelocity;
            return body.AngularVelocity * Mathf.Rad2Deg;
        }
        set
        {
            if (bodyTypeValue == RigidbodyType2D.Static) return;
            heldAngularVelocity = value;
            if (body is not null && bodyTypeValue == RigidbodyType2D.Dynamic) body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>The body's world position; setting it moves the body and its transform at once.</summary>
    public Vector2 position
    {
        get => body is null || teleportQueued ? transform.position.XY() : body.Position.ToNumerics();
        set
        {
            var t = transform;
            t.position = new Vector3(value, t.position.Z);
            system?.SyncBodyFromTransform(this);
        }
    }

    /// <summary>The body's angle in degrees.</summary>
    public float rotation
    {
        get => body is null || teleportQueued ? transform.worldAngle : body.Rotation * Mathf.Rad2Deg;
        set
        {
            transform.eulerAngles = new Vector3(0, 0, value);
            system?.SyncBodyFromTransform(this);
        }
    }

    /// <summary>Moves the body to <paramref name="target"/> over the next step, sweeping through what lies between.</summary>
    public void MovePosition(Vector2 target)
    {
        if (bodyTypeValue == RigidbodyType2D.Static) return;
        if (!hasMoveTarget) velocityBeforeMove = velocity;
        hasMoveTarget = true;
        moveTarget = target;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyTypeValue != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) pendingForce += force;
        else if (body is not null) body.ApplyLinearImpulse(force.ToAether());
        else pendingImpulse += force;
    }

    public bool IsAwake() => simulatedValue && body is not null;
    public bool IsSleeping() => !IsAwake();

    /// <summary>Bodies never sleep here (a sleeping body misses new triggers); kept for the vocabulary.</summary>
    public void Sleep() { }

    public void WakeUp() { }

    internal override void EngineEnable()
    {
        system = Runtime.Current.Physics;
        system.AddBody(this);
    }

    internal override void EngineDisable() => system?.RemoveBody(this);

    /// <summary>Puts the configured values onto a freshly made library body.</summary>
    internal void ConfigureNewBody()
    {
        var b = body!;
        b.SleepingAllowed = false;
        b.IgnoreGravity = true; // gravity is applied per step with this body's scale
        b.LinearDamping = dragValue;
        b.AngularDamping = angularDragValue;
        b.Enabled = simulatedValue;
        ApplyRotationLock();
        ApplyDetectionMode();
        if (bodyTypeValue != RigidbodyType2D.Static)
        {
            b.LinearVelocity = heldVelocity.ToAether();
            if (bodyTypeValue == RigidbodyType2D.Dynamic) b.AngularVelocity = heldAngularVelocity * Mathf.Deg2Rad;
        }
        if (pendingImpulse != Vector2.Zero) { b.ApplyLinearImpulse(pendingImpulse.ToAether()); pendingImpulse = Vector2.Zero; }
    }

    internal static BodyType LibraryType(RigidbodyType2D t) => t == RigidbodyType2D.Static ? BodyType.Static : BodyType.Dynamic;

    internal void ApplyRotationLock()
    {
        if (body is null) return;
        bool locked = freezeRotation || bodyTypeValue != RigidbodyType2D.Dynamic;
        if (body.FixedRotation != locked) body.FixedRotation = locked;
        ApplyMass();
    }

    internal void ApplyMass()
    {
        if (body is null || body.BodyType != BodyType.Dynamic) return;
        body.Mass = bodyTypeValue == RigidbodyType2D.Kinematic ? ImmovableMass : massValue;
    }

    /// <summary>Before a step: gravity, held velocities, position moves, accumulated forces.</summary>
    internal void BeforeStep(float dt, Vector2 gravity)
    {
        var b = body!;
        if (!simulatedValue || bodyTypeValue == RigidbodyType2D.Static) return;
        if (bodyTypeValue == RigidbodyType2D.Kinematic)
        {
            b.LinearVelocity = heldVelocity.ToAether();
            b.AngularVelocity = 0f;
        }
        else
        {
            var force = pendingForce;
            if (gravityScaleValue != 0f) force += gravity * (gravityScaleValue * b.Mass);
            if (force != Vector2.Zero) b.ApplyForce(force.ToAether());
        }
        pendingForce = Vector2.Zero;
        if (hasMoveTarget) b.LinearVelocity = ((moveTarget - b.Position.ToNumerics()) / dt).ToAether();
        var frozen = constraintsValue & RigidbodyConstraints2D.FreezePosition;
        if (frozen != 0)
        {
            var v = b.LinearVelocity;
            if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            b.LinearVelocity = v;
        }
    }

    /// <summary>After a step: undo what the solver did to a kinematic body, end a position move, apply freezes.</summary>
    internal void AfterStep(float dt, Vector2 positionBefore)
    {
        var b = body!;
        if (!simulatedValue || bodyTypeValue == RigidbodyType2D.Static) return;
        if (hasMoveTarget)
        {
            hasMoveTarget = false;
            b.LinearVelocity = velocityBeforeMove.ToAether();
            heldVelocity = velocityBeforeMove;
        }
        if (bodyTypeValue == RigidbodyType2D.Kinematic)
        {
            b.LinearVelocity = heldVelocity.ToAether();
            if (heldAngularVelocity != 0f) b.SetTransform(b.Position, b.Rotation + heldAngularVelocity * Mathf.Deg2Rad * dt);
        }
        var frozen = constraintsValue & RigidbodyConstraints2D.FreezePosition;
        if (frozen != 0)
        {
            var p = b.Position;
            var v = b.LinearVelocity;
            if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = positionBefore.X; v.X = 0; }
            if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = positionBefore.Y; v.Y = 0; }
            b.LinearVelocity = v;
            b.SetTransform(p, b.Rotation);
        }
    }
}

using System.Numerics;
using System.Reflection;
using Duskrunner.Gameplay;
using Duskrunner.Scenes;
using Engine;

namespace Duskrunner.LevelSolver;

/// <summary>
/// One hero of the search, built as the game scene builds him (body, collider, jump, controller) but
/// without his radar, so he wakes enemies and meets checkpoints as the hero does and leaves the
/// pickups alone. His state can be read and written, so one run can branch into two.
/// </summary>
public sealed class Probe
{
    public readonly Player player;
    public readonly JumpOnTap jump;
    public readonly Rigidbody2D body;
    public readonly BoxCollider2D box;

    /// <summary>The search node this hero's state belongs to, -1 while parked.</summary>
    public int node = -1;
    /// <summary>Whether he jumped at the end of the last frame (the tap branch).</summary>
    public bool tapped;
    public bool parked;
    /// <summary>The camera that would follow him.</summary>
    public FallRule.View view;

    /// <summary>The camera's tuning, as the game builds the hero's camera.</summary>
    public static FallRule.FollowTuning Follow { get; private set; }

    public Probe(Vector3 at)
    {
        var rig = HeroBuilder.Build(at);
        player = rig.player;
        jump = rig.jump;
        body = rig.body;
        box = rig.collider;
        var f = rig.follow;
        Follow = new FallRule.FollowTuning(f.offset.Y, f.speedY, f.yTolerance, f.precision, f.maxSpeed, f.maxSpeedUp);
        // No camera follows the heroes of a search (each carries the state of one instead: FallRule), no light shrinks,
        // and no skin is built: the feet stay where the skin would put them.
        EngineObject.DestroyImmediate(rig.camera.gameObject);
        EngineObject.DestroyImmediate(rig.light.gameObject);
        if (player.GetComponent<SkinHolder>() is { } skins) EngineObject.DestroyImmediate(skins);
        HeroCamera.SetValue(player, null);
        HeroLight.SetValue(player, null);
        HeroSkins.SetValue(player, null);
        player.radar = null;
        EngineObject.DestroyImmediate(rig.radar);
    }

    public Vector3 Position => player.transform.position;
    public float TakeOffY => ((Vector3)TakeOff.GetValue(jump)!).Y;

    public State Capture() => new(
        player.transform.position, body.velocity, body.bodyType, box.isTrigger, player.state, jump.enabled,
        jump.jumpAmount, jump.stickyGround, (bool)Grounded.GetValue(jump)!, (bool)WillLand.GetValue(jump)!,
        (Vector2)PreviousVelocity.GetValue(jump)!, (int)Direction.GetValue(jump)!, (Vector3)TakeOff.GetValue(jump)!,
        (bool)GravityOn.GetValue(player)!, (Vector2)SavedVelocity.GetValue(player)!, view);

    public void Restore(in State s)
    {
        player.transform.position = s.position;
        body.bodyType = s.bodyType;
        body.velocity = s.velocity;
        box.isTrigger = s.trigger;
        player.state = s.playerState;
        jump.enabled = s.jumpEnabled;
        jump.jumpAmount = s.jumpAmount;
        jump.stickyGround = s.sticky;
        Grounded.SetValue(jump, s.grounded);
        WillLand.SetValue(jump, s.willLand);
        PreviousVelocity.SetValue(jump, s.previousVelocity);
        Direction.SetValue(jump, s.direction);
        TakeOff.SetValue(jump, s.takeOff);
        GravityOn.SetValue(player, s.gravityOn);
        SavedVelocity.SetValue(player, s.savedVelocity);
        view = s.view;
    }

    /// <summary>Out of the world until the search needs him again.</summary>
    public void Park()
    {
        player.gameObject.SetActive(false);
        parked = true;
        node = -1;
    }

    /// <summary>Back in the world in the state of another hero.</summary>
    public void TakeOver(in State state)
    {
        player.gameObject.SetActive(true);
        Restore(state);
        parked = false;
    }

    public readonly record struct State(
        Vector3 position, Vector2 velocity, RigidbodyType2D bodyType, bool trigger, Player.State playerState, bool jumpEnabled,
        int jumpAmount, bool sticky, bool grounded, bool willLand, Vector2 previousVelocity, int direction, Vector3 takeOff,
        bool gravityOn, Vector2 savedVelocity, FallRule.View view);

    static FieldInfo Field<T>(string name) =>
        typeof(T).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
        ?? throw new MissingFieldException(typeof(T).Name, name);

    static readonly FieldInfo Grounded = Field<JumpOnTap>("grounded"), WillLand = Field<JumpOnTap>("willLand"),
        PreviousVelocity = Field<JumpOnTap>("previousVelocity"), Direction = Field<JumpOnTap>("direction"),
        TakeOff = Field<JumpOnTap>("takeOffPoint"), HeroCamera = Field<Player>("mainCamera"), HeroLight = Field<Player>("lightManager"),
        HeroSkins = Field<Player>("skinHolder"), GravityOn = Field<Player>("gravityOn"), SavedVelocity = Field<Player>("savedVelocity");
}

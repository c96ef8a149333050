using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// <param name="followed">keeps the hero's own camera and radar, as in the game: the hero whose camera the model is held to</param>
    public Probe(Vector3 at, bool followed = false)
    {
        var rig = HeroBuilder.Build(at);
        placedY = at.Y;
        player = rig.player;
        jump = rig.jump;
        body = rig.body;
        box = rig.collider;
        var f = rig.follow;
        Follow = new FallRule.FollowTuning(f.offset.Y, f.speedY, f.yTolerance, f.precision, f.maxSpeed, f.maxSpeedUp);
        if (followed)
        {
            camera = rig.camera;
            return;
        }
        // No camera follows the heroes of a search (each carries the state of one instead: FallRule), no light shrinks,
        // and no skin is built: the feet stay where the skin would put them.
        EngineObject.DestroyImmediate(rig.camera.gameObject);
        EngineObject.DestroyImmediate(rig.light.gameObject);
        if (player.GetComponent<SkinHolder>() is { } skins) EngineObject.DestroyImmediate(skins);
        HeroCamera(player) = null;
        HeroLight(player) = null;
        HeroSkins(player) = null;
        player.radar = null;
        EngineObject.DestroyImmediate(rig.radar);
    }

    /// <summary>The height he was put at, before he settled: the game centres its camera there.</summary>
    public readonly float placedY;

    /// <summary>The game's camera following this hero, when he was built with it.</summary>
    public readonly Camera? camera;

    public Vector3 Position => player.transform.position;

    public State Capture() => new(
        player.transform.position, body.velocity, body.bodyType, box.isTrigger, player.state, jump.enabled,
        jump.jumpAmount, jump.stickyGround, Grounded(jump), WillLand(jump), PreviousVelocity(jump), Direction(jump),
        TakeOff(jump), GravityOn(player), SavedVelocity(player), view);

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
        Grounded(jump) = s.grounded;
        WillLand(jump) = s.willLand;
        PreviousVelocity(jump) = s.previousVelocity;
        Direction(jump) = s.direction;
        TakeOff(jump) = s.takeOff;
        GravityOn(player) = s.gravityOn;
        SavedVelocity(player) = s.savedVelocity;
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

    // The hero's private state, read and written for every branch of the search.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "mainCamera")] static extern ref Camera? HeroCamera(Player player);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "lightManager")] static extern ref LightManager? HeroLight(Player player);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "skinHolder")] static extern ref SkinHolder? HeroSkins(Player player);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "grounded")] static extern ref bool Grounded(JumpOnTap jump);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "willLand")] static extern ref bool WillLand(JumpOnTap jump);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "previousVelocity")] static extern ref Vector2 PreviousVelocity(JumpOnTap jump);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "direction")] static extern ref int Direction(JumpOnTap jump);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "takeOffPoint")] static extern ref Vector3 TakeOff(JumpOnTap jump);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "gravityOn")] static extern ref bool GravityOn(Player player);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "savedVelocity")] static extern ref Vector2 SavedVelocity(Player player);
}

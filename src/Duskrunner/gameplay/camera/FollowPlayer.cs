/*
 * Moves the camera by two vertical paths that take turns. A landing or a forecast hit on a higher
 * platform reaches RefreshYPos, which stores a goal height and may set updateY; LateUpdate then
 * glides there and clears the flag. While the flag is clear, FixedUpdate shifts the camera by the
 * overshoot the player reports past the upper or lower bound. LateUpdate also takes x from the
 * hero plus an eased offset. Nothing moves until Acquire has found the hero.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// Keeps the hero in view. x is locked to him; y glides to the height of the ground he lands on or
/// is forecast to land on, and otherwise chases him only when he leaves the screen's vertical band,
/// never downward past the lowest ground near him, so a fall into a pit drops out of the picture.
/// </summary>
public sealed class FollowPlayer : MonoBehaviour
{
    public const float epsilon = 0.01f;
    const float OffsetEaseRate = 1.5f;

    public Player? player;
    [NonSerialized] Transform? target;
    public Vector3 offset = new(0, 1.5f, -10f);
    public bool follow = true;
    public bool followX = true;
    /// <summary>
    /// Only Y serves as the glide's goal; LateUpdate keeps the camera's own x and z.
    /// </summary>
    [NonSerialized] Vector3 moveToPoint;
    public float speedY = 4f;
    public float yTolerance = 1.3f;
    public float precision = 1.5f;
    [NonSerialized] bool updateY;
    [NonSerialized] JumpOnTap? jump;
    public float maxSpeed = -1f;
    public float maxSpeedUp = 0.75f;
    [NonSerialized] float lowestGround;
    [NonSerialized] public float targetOffsetX;

    public bool IsGliding => updateY;
    public float TargetY => moveToPoint.Y;

    /// <summary>The vertical framing offset (the game manager centres the camera with it).</summary>
    public float verticalOffset { get => offset.Y; set => offset.Y = value; }
    /// <summary>The horizontal offset the camera eases to; the same as <see cref="SetOffsetX"/>.</summary>
    public float horizontalOffset { get => targetOffsetX; set => SetOffsetX(value); }

    protected override void Awake()
    {
        Acquire();
        moveToPoint = transform.position;
    }

    void Acquire()
    {
        player ??= GameManager.Instance?.player ?? FindObjectOfType<Player>();
        target = player?.transform;
        jump = player?.GetComponent<JumpOnTap>();
    }

    protected override void Start()
    {
        // The hero may not have been there to find in Awake, so the search is repeated.
        if (target is null) Acquire();
        moveToPoint = transform.position;
        JumpOnTap.OnWillHitHigherPlatform += OnWillHitHigherPlatform;
        JumpOnTap.LandEvent += OnLand;
    }

    protected override void OnDestroy()
    {
        // The events are static and would go on calling a destroyed camera if the handlers stayed
        // attached.
        JumpOnTap.OnWillHitHigherPlatform -= OnWillHitHigherPlatform;
        JumpOnTap.LandEvent -= OnLand;
    }

    public void SetOffsetX(float x) => targetOffsetX = x;

    /// <summary>
    /// Takes effect at once, but LateUpdate then eases the offset back towards targetOffsetX;
    /// SetOffsetX moves that goal instead.
    /// </summary>
    public void UpdateOffsetX(float x) => offset.X = x;

    public void Refresh()
    {
        if (target is null) Acquire();
        follow = true;
        if (target is not null) RefreshYPos(target.position.Y);
    }

    public void SetPosImmediate()
    {
        if (target is null) return;
        var p = target.position;
        transform.position = new Vector3(p.X + offset.X, p.Y + offset.Y, transform.position.Z);
    }

    public void RefreshYPos(float targetY)
    {
        float y = offset.Y + targetY;
        // Compares with the last goal, not with the camera. With offset.Y 1.5 and a goal of 1.5,
        // ground at 1 gives 2.5 and is ignored, while ground at 2 gives 3.5 and becomes the new
        // goal.
        if (MathF.Abs(moveToPoint.Y - y) < precision) return;
        var p = transform.position;
        moveToPoint = new Vector3(p.X, y, p.Z);
        if (ShouldUpdateYPos(yTolerance)) updateY = true;
    }

    bool ShouldUpdateYPos(float distance)
    {
        // A hero in the air with no landing forecast gives false, which both keeps a glide from
        // starting and ends a running one.
        if (jump is null || (!jump.IsGrounded && !jump.WillLand)) return false;
        return MathF.Abs(moveToPoint.Y - transform.position.Y) > distance;
    }

    protected override void LateUpdate()
    {
        if (!HeroLinks.CameraFollows || !follow || target is null) return;

        offset.X = Mathf.Lerp(offset.X, targetOffsetX, Time.deltaTime * OffsetEaseRate);
        var p = transform.position;
        if (followX) p = new Vector3(target.position.X + offset.X, p.Y, p.Z);

        if (updateY)
        {
            // Covers a share of the remaining distance each frame, about 0.07 at 60 frames a
            // second, so the glide slows as it nears the goal.
            if (ShouldUpdateYPos(epsilon)) p = Vector3.Lerp(p, new Vector3(p.X, moveToPoint.Y, p.Z), speedY * Time.deltaTime);
            else updateY = false;
        }
        transform.position = p;
    }

    protected override void FixedUpdate()
    {
        if (!HeroLinks.CameraFollows || updateY || jump is null || player is null) return;

        if (jump.IsDescending)
        {
            var floors = TileSpawner.minTileCollisionsList;
            // With no floors known, infinity makes the next test succeed, so the camera does not
            // follow the fall.
            lowestGround = floors is { Count: > 0 } ? floors[0] : float.PositiveInfinity;
            if (jump.groundPoint.position.Y <= lowestGround) return;
            float a = player.OutOfLowerBound();
            if (a == 0) return;
            // Applied per physics step with no time factor: at maxSpeed -1, an overshoot of 0.1
            // shifts the camera down by 0.2.
            transform.position += transform.up * (2f * a * maxSpeed);
        }
        else if (jump.IsAscending)
        {
            float a = player.OutOfTopBound();
            if (a == 0) return;
            transform.position += transform.up * (2f * a * maxSpeedUp);
        }
    }

    void OnWillHitHigherPlatform(Vector2 point) => RefreshYPos(point.Y);

    void OnLand()
    {
        if (target is not null) RefreshYPos(target.position.Y);
    }
}

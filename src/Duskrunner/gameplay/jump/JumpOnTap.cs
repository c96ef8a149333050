using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// Turns taps into jumps and double jumps and tracks whether the hero stands, rises or falls.
/// While rising his collision shape is a trigger, so he passes up through platforms; it turns
/// solid again at the top of the jump.
/// </summary>
public sealed class JumpOnTap : MonoBehaviour
{
    // Where the take-off forecast looks for the landing: ahead and above the feet.
    static readonly Vector2 ForecastOffset = new(3.85f, 4.2f);
    const float ForecastLength = 5f;
    const float HigherPlatformMargin = 0.5f;

    public static event Action LandEvent = delegate { };
    public static event Action JumpEvent = delegate { };
    public static event Action DescendEvent = delegate { };
    public static event Action<Vector2> OnWillHitHigherPlatform = delegate { };

    public int jumpUpVel = 13;
    public Transform groundPoint = null!;
    public LayerMask groundMask;
    [NonSerialized] public int jumpAmount;
    [NonSerialized] Vector3 takeOffPoint;
    [NonSerialized] bool grounded;
    [NonSerialized] bool willLand;
    [NonSerialized] Vector2 previousVelocity;
    [NonSerialized] Rigidbody2D body = null!;
    [NonSerialized] int direction;
    [NonSerialized] Vector2 landingProbeDirection;
    [NonSerialized] Collider2D? collisionShape;
    [NonSerialized] public bool godMode;
    [NonSerialized] public bool stickyGround;
    [NonSerialized] Player? player;

    public bool IsGrounded => grounded;
    public bool WillLand => willLand;
    public bool IsDescending => !grounded && direction < 0;
    public bool IsAscending => !grounded && direction > 0;
    public int Direction => direction;

    /// <summary>
    /// What the take-off forecast of a jump found, from where it looked: the higher platform it will land on,
    /// or no ground within the long probe (the camera follows the look-out point, if it is out of view).
    /// </summary>
    public readonly record struct LandingForecast(Vector2 from, Vector2? higherPlatform, bool noGround);

    /// <summary>The forecast of the last jump.</summary>
    public LandingForecast Forecast { get; private set; }

    static JumpData Data => DataHolder.jumpData ?? Defaults;
    static readonly JumpData Defaults = new();

    protected override void Awake()
    {
        // Ready before the first frame: the player and the camera read these before this starts.
        body = GetComponent<Rigidbody2D>()!;
        collisionShape = GetComponent<Collider2D>();
        player = GetComponent<Player>();
        grounded = true;
    }

    protected override void Start()
    {
        direction = 0;
        float a = Data.futureHitAngle * Mathf.Deg2Rad;
        // (0, -1) turned counterclockwise by a.
        landingProbeDirection = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        grounded = true;
        willLand = false;
        godMode = false;
    }

    protected override void Update()
    {
        if (!HeroLinks.InPlay || TouchUtils2.IsTouchingUIControl()) return;

        if (StandsOnGround())
        {
            if (!grounded)
            {
                grounded = true;
                willLand = false;
                // Landed at the very top of a jump, the air frame that makes him solid again never came.
                SetPassThrough(false);
                LandEvent();
            }
            direction = 0;
            grounded = true;
            jumpAmount = 0;
        }
        else
        {
            if (jumpAmount == 0)
            {
                direction = -1;
                DescendEvent();
            }
            grounded = false;
            if (direction < 0) LandingProbe(groundPoint.position.XY(), Data.raycastDistanceLong);
            var v = body.velocity;
            if (v.Y < 0 && previousVelocity.Y > 0)
            {
                direction = -1;
                SetPassThrough(false);
                DescendEvent();
            }
            previousVelocity = v;
        }

        if (CanJump() && TapInput.PrimaryPointerDown()) Jump();
    }

    public bool CanJump() => godMode || (!stickyGround && jumpAmount < Data.maxJumpCount);

    public void Jump()
    {
        if (grounded) takeOffPoint = groundPoint.position;
        grounded = false;
        var v = new Vector2(body.velocity.X, jumpUpVel);
        body.velocity = v;
        previousVelocity = v;
        HeroLinks.PlaySfx(jumpAmount == 0 ? SoundId.jump : SoundId.double_jump);
        jumpAmount++;
        willLand = false;
        JumpEvent();
        direction = 1;
        ForecastLanding();
        SetPassThrough(true);
    }

    bool StandsOnGround()
    {
        var hit = Physics2D.Raycast(groundPoint.position.XY(), -Vector2.UnitY, Data.raycastDistanceOnGround, groundMask);
        return hit && body.velocity.Y <= 0f;
    }

    RaycastHit2D LandingProbe(Vector2 from, float length)
    {
        var hit = Physics2D.Raycast(from, landingProbeDirection, length, groundMask);
        willLand = hit;
        return hit;
    }

    void ForecastLanding()
    {
        var from = groundPoint.position.XY() + ForecastOffset;
        var hit = LandingProbe(from, ForecastLength);
        Vector2? higher = hit && hit.point.Y > takeOffPoint.Y + HigherPlatformMargin ? hit.point : null;
        bool noGround = !hit && !LandingProbe(from, Data.raycastDistanceLong);
        Forecast = new LandingForecast(from, higher, noGround);
        if (higher is { } point) OnWillHitHigherPlatform(point);
        else if (noGround && player is not null && player.IsOutOfBounds(new Vector3(from, groundPoint.position.Z)))
            OnWillHitHigherPlatform(from);
    }

    void SetPassThrough(bool on)
    {
        if (collisionShape is not null) collisionShape.isTrigger = on;
    }
}

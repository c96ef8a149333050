using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Scenes;
using Engine;

namespace Duskrunner.LevelSolver;

/// <summary>
/// When a hero of the search is out of the run: dead by the game's own components (enemies, deadly
/// zones), off the run's x (blocked or thrown), fallen by the game's rule (more than the kill distance below the centre of the camera that
/// would follow him), or held back by the side of a block. The game has one camera for its one hero;
/// here each hero carries his own view (<see cref="View"/>), moved by the camera's rules: x locked,
/// glides to the height he lands on or is forecast to land on, otherwise chasing him out of the
/// screen's band, never downward while his feet are not above the lowest floor his radar shows.
/// </summary>
public sealed class FallRule
{
    /// <summary>
    /// The search also lets a hero go once he is this far below the lowest ground around him: he is all
    /// but sure to fall, and doomed heroes would crowd out the others. It only loses runs that climb out of
    /// a pit; what the table says of a run is judged by the camera alone.
    /// </summary>
    public const float DoomedDepth = 2.5f, DoomedLookAround = 12f;
    /// <summary>
    /// A hero held back this much behind the others has run into the side of a block; one pushed this much
    /// ahead of them has been thrown out of a block's corner by the physics, not a run to count on.
    /// </summary>
    public const float BlockedLag = 0.4f;
    static readonly Vector2 ForecastOffset = new(3.85f, 4.2f);
    const float ForecastLength = 5f, HigherPlatformMargin = 0.5f;

    /// <summary>The camera's vertical state for one hero.</summary>
    public struct View
    {
        public bool started, gliding, grounded;
        public float y, targetY;
        public int jumps;
    }

    readonly SolverScene scene;
    readonly HeroTuning tuning = HeroTuning.Load();
    readonly FollowTuning follow;
    readonly List<(float bottom, float top, float y)> floorsNear = new();
    readonly Vector2 probeDirection;
    float half, deltaTime, doomedY = float.NegativeInfinity;
    int fixedSteps;
    double fixedClock = double.NaN;

    /// <summary>The camera's tuning as the game scene's camera has it.</summary>
    public readonly record struct FollowTuning(float offsetY, float speedY, float yTolerance, float precision, float maxSpeed, float maxSpeedUp);

    public FallRule(SolverScene scene, FollowTuning follow)
    {
        this.scene = scene;
        this.follow = follow;
        half = tuning.orthographicSize;
        float a = (DataHolder.jumpData?.futureHitAngle ?? new JumpData().futureHitAngle) * Mathf.Deg2Rad;
        probeDirection = new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>Called once a frame, after it, with the x every hero of the run is at.</summary>
    public void Update(float x, bool pruning = false)
    {
        if (pruning) doomedY = scene.GroundRange(x - DoomedLookAround, x + DoomedLookAround).lowest - DoomedDepth;
        deltaTime = Time.deltaTime;
        // The camera chases in the physics steps of the frame.
        double now = Time.fixedTime;
        fixedSteps = double.IsNaN(fixedClock) ? 1 : (int)Math.Round((now - fixedClock) / Time.fixedDeltaTime);
        fixedClock = now;
        floorsNear.Clear();
        float cx = x + tuning.radarOffset.X, reach = tuning.radarSize.X / 2;
        foreach (var c in scene.ground)
        {
            var b = c.bounds;
            if (c.CompareTag(Duskrunner.World.TileSpawner.FloorTag) && b.max.X >= cx - reach && b.min.X <= cx + reach)
                floorsNear.Add((b.min.Y, b.max.Y, c.transform.position.Y));
        }
    }

    /// <summary>Moves the hero's view by this frame and tells whether he is out of the run. Once a frame for each hero.</summary>
    public bool Lost(Probe p, float x)
    {
        if (p.player.state == Player.State.Dead || MathF.Abs(x - p.Position.X) > BlockedLag || p.Position.Y < doomedY) return true;
        Follow(p);
        return p.view.y - p.Position.Y > p.player.distanceToKill;
    }

    /// <summary>The solver made the hero jump: the camera hears the jump's landing forecast.</summary>
    public void Jumped(Probe p)
    {
        ref var v = ref p.view;
        if (!v.started) return;
        v.jumps = p.jump.jumpAmount;
        v.grounded = false;
        var from = p.jump.groundPoint.position.XY() + ForecastOffset;
        var hit = Physics2D.Raycast(from, probeDirection, ForecastLength, p.jump.groundMask);
        if (hit)
        {
            if (hit.point.Y > p.TakeOffY + HigherPlatformMargin) Refresh(p, hit.point.Y);
            return;
        }
        float longest = DataHolder.jumpData?.raycastDistanceLong ?? new JumpData().raycastDistanceLong;
        if (!Physics2D.Raycast(from, probeDirection, longest, p.jump.groundMask) && OutOfBand(p.view.y, from.Y)) Refresh(p, from.Y);
    }

    void Follow(Probe p)
    {
        ref var v = ref p.view;
        float heroY = p.Position.Y;
        if (!v.started)
        {
            v = new View { started = true, y = heroY + follow.offsetY, targetY = heroY + follow.offsetY, grounded = p.jump.IsGrounded, jumps = p.jump.jumpAmount };
            return;
        }
        // Jumps made inside the frame (a stop letting the hero go) are heard a frame late.
        if (p.jump.jumpAmount > v.jumps) Jumped(p);
        v.jumps = p.jump.jumpAmount;
        if (p.jump.IsGrounded && !v.grounded) Refresh(p, heroY);
        v.grounded = p.jump.IsGrounded;

        for (int i = 0; i < fixedSteps && !v.gliding; i++)
        {
            if (p.jump.IsDescending)
            {
                float feet = p.jump.groundPoint.position.Y;
                if (feet <= LowestFloor(heroY)) break;
                float a = Below(v.y, feet);
                if (a == 0) break;
                v.y += 2f * a * follow.maxSpeed;
            }
            else if (p.jump.IsAscending)
            {
                float a = Above(v.y, heroY);
                if (a == 0) break;
                v.y += 2f * a * follow.maxSpeedUp;
            }
        }
        if (v.gliding)
        {
            if (ShouldGlide(p, FollowPlayer.epsilon)) v.y += (v.targetY - v.y) * follow.speedY * deltaTime;
            else v.gliding = false;
        }
    }

    void Refresh(Probe p, float targetY)
    {
        ref var v = ref p.view;
        float y = follow.offsetY + targetY;
        if (MathF.Abs(v.targetY - y) < follow.precision) return;
        v.targetY = y;
        if (ShouldGlide(p, follow.yTolerance)) v.gliding = true;
    }

    bool ShouldGlide(Probe p, float distance) =>
        (p.jump.IsGrounded || p.jump.WillLand) && MathF.Abs(p.view.targetY - p.view.y) > distance;

    float LowestFloor(float heroY)
    {
        float lowest = float.PositiveInfinity;
        float cy = heroY + tuning.radarOffset.Y, reach = tuning.radarSize.Y / 2;
        foreach (var (bottom, top, y) in floorsNear)
            if (top >= cy - reach && bottom <= cy + reach) lowest = MathF.Min(lowest, y);
        return lowest;
    }

    float Viewport(float cameraY, float y) => (y - (cameraY - half)) / (2 * half);

    float Below(float cameraY, float y)
    {
        float v = Viewport(cameraY, y);
        return v < tuning.bottomViewportBound ? MathF.Abs(v - tuning.bottomViewportBound) : 0f;
    }

    float Above(float cameraY, float y)
    {
        float v = Viewport(cameraY, y);
        return v > tuning.topViewportBound ? MathF.Abs(v - tuning.topViewportBound) : 0f;
    }

    bool OutOfBand(float cameraY, float y)
    {
        float v = Viewport(cameraY, y);
        return v > tuning.topViewportBound || v < tuning.bottomViewportBound;
    }
}

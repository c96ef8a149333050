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
/// screen's band, never downward while his feet are not above the lowest floor the game's list of
/// shown floors holds. It keeps the game camera's frame order: the chase in the physics steps reads
/// the hero and that list as the last frame left them.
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

    /// <summary>The camera's vertical state for one hero.</summary>
    public struct View
    {
        public bool started, gliding, grounded;
        public float y, targetY;
        public int jumps;
        /// <summary>The hero as the frame found him: the camera's physics steps run before the frame moves him.</summary>
        public float heroY, feetY;
        public int direction;
    }

    readonly SolverScene scene;
    readonly HeroTuning tuning = HeroTuning.Load();
    readonly FollowTuning follow;
    /// <summary>The floor heights the game's list of shown floors holds, with the height span of their blocks.</summary>
    List<(float bottom, float top, float y)> shownFloors = new(), shownBefore = new();
    readonly Dictionary<float, (float bottom, float top, bool overlaps, float entered, float left)> heights = new();
    /// <summary>How far behind the radar a block that left it may still decide whether its height is shown.</summary>
    const float LeftBehind = 40f;
    float half, deltaTime, doomedY = float.NegativeInfinity, lastX = float.NaN;
    int fixedSteps;
    double fixedClock = double.NaN;

    /// <summary>The camera's tuning as the game scene's camera has it.</summary>
    public readonly record struct FollowTuning(float offsetY, float speedY, float yTolerance, float precision, float maxSpeed, float maxSpeedUp);

    public FallRule(SolverScene scene, FollowTuning follow)
    {
        this.scene = scene;
        this.follow = follow;
        half = tuning.orthographicSize;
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
        // The radar meets blocks in the physics steps, where the hero stands as the last frame moved him.
        (shownBefore, shownFloors) = (shownFloors, shownBefore);
        ShownFloors((float.IsNaN(lastX) ? x : lastX) + tuning.radarOffset.X, tuning.radarSize.X / 2);
        lastX = x;
    }

    /// <summary>
    /// The game's list of shown floor heights, for a radar centred at <paramref name="cx"/>: a block's height is
    /// added when the radar reaches the block and removed when the radar leaves any block of that height, so two
    /// blocks at one height share an entry, and the first to be left takes it away until another is reached.
    /// The radar moves on with the run: of the blocks at one height, the one reached last and the one left
    /// last decide.
    /// </summary>
    void ShownFloors(float cx, float reach)
    {
        heights.Clear();
        foreach (var c in scene.ground)
        {
            var b = c.bounds;
            if (!c.CompareTag(Duskrunner.World.TileSpawner.FloorTag) || b.max.X < cx - reach - LeftBehind || b.min.X > cx + reach) continue;
            float y = c.transform.position.Y, entered = b.min.X - reach, left = b.max.X + reach;
            var h = heights.TryGetValue(y, out var known) ? known : (bottom: b.min.Y, top: b.max.Y, overlaps: false, entered: float.NegativeInfinity, left: float.NegativeInfinity);
            h.bottom = MathF.Min(h.bottom, b.min.Y);
            h.top = MathF.Max(h.top, b.max.Y);
            if (left < cx) h.left = MathF.Max(h.left, left);
            else
            {
                h.overlaps = true;
                h.entered = MathF.Max(h.entered, entered);
            }
            heights[y] = h;
        }
        shownFloors.Clear();
        foreach (var (y, h) in heights)
            if (h.overlaps && h.entered > h.left) shownFloors.Add((h.bottom, h.top, y));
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
        v.direction = p.jump.Direction;
        v.jumps = p.jump.jumpAmount;
        v.grounded = false;
        var forecast = p.jump.Forecast;
        if (forecast.higherPlatform is { } point) Refresh(p, point.Y);
        else if (forecast.noGround && OutOfBand(v.y, forecast.from.Y)) Refresh(p, forecast.from.Y);
    }

    void Follow(Probe p)
    {
        ref var v = ref p.view;
        float heroY = p.Position.Y, feetY = p.jump.groundPoint.position.Y;
        if (!v.started)
        {
            // The game centres the camera on the hero where he is put, before he settles on the ground.
            float y = p.placedY + follow.offsetY;
            v = new View { started = true, y = y, targetY = y, grounded = p.jump.IsGrounded, jumps = p.jump.jumpAmount };
        }
        else
        {
            // The camera's physics steps: each reads the hero before that step moves him, as the frame
            // before left him rising or falling.
            for (int i = 0; i < fixedSteps && !v.gliding; i++)
            {
                float t = (float)i / fixedSteps, y = v.heroY + (heroY - v.heroY) * t;
                if (v.direction < 0)
                {
                    float feet = v.feetY + (feetY - v.feetY) * t;
                    if (feet > LowestFloor(y)) v.y += 2f * Below(v.y, feet) * follow.maxSpeed;
                }
                else if (v.direction > 0) v.y += 2f * Above(v.y, y) * follow.maxSpeedUp;
            }
            // Jumps made inside the frame (a stop letting the hero go) are heard a frame late.
            if (p.jump.jumpAmount > v.jumps) Jumped(p);
            v.jumps = p.jump.jumpAmount;
            if (p.jump.IsGrounded && !v.grounded) Refresh(p, heroY);
            v.grounded = p.jump.IsGrounded;
            if (v.gliding)
            {
                if (ShouldGlide(p, FollowPlayer.epsilon)) v.y += (v.targetY - v.y) * follow.speedY * deltaTime;
                else v.gliding = false;
            }
        }
        v.heroY = heroY;
        v.feetY = feetY;
        v.direction = p.jump.IsGrounded ? 0 : p.jump.Direction;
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

    /// <summary>The lowest floor in the game's list as the frame began, for a radar around <paramref name="heroY"/>.</summary>
    float LowestFloor(float heroY)
    {
        float lowest = float.PositiveInfinity;
        float cy = heroY + tuning.radarOffset.Y, reach = tuning.radarSize.Y / 2;
        foreach (var (bottom, top, y) in shownBefore)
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

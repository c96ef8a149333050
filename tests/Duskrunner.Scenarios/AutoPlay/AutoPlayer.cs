using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.World;
using Engine;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Scenarios;

/// <summary>
/// Plays the running hero with taps. Before each frame it forecasts the hero's flight against the
/// placed ground blocks, enemy bodies and death zones, and taps when a jump (or the second jump in
/// the air) is needed, at the middle of the window of frames in which that tap leads to a safe landing.
/// Freeze points are released with a tap.
/// </summary>
public sealed class AutoPlayer
{
    const float Dt = (float)HeadlessHost.FrameSeconds;
    const int Horizon = 150;
    const int SearchFrames = 60;
    // Frames the hero must run on safely after a landing: room to take off again for a double jump.
    const int RoomySettle = 32;
    const int TightSettle = 6;
    // Enemies swing and the forecast runs a frame apart from the game: keep clear of them by this much.
    const float HazardMargin = 0.15f;

    /// <summary>The key of a tap: Space on the keyboard, or the gamepad's A.</summary>
    public KeyCode tapKey = KeyCode.Space;
    /// <summary>When set, screens in the way (the map) are closed with this key on their focused button instead of a click.</summary>
    public KeyCode pressKey = KeyCode.None;

    readonly HeadlessHost host;
    readonly List<Rect> ground = new();
    readonly List<Rect> local = new();
    readonly List<Collider2D> hazards = new();
    readonly List<Rect> localHazards = new();
    // Bobbing enemies are forecast over the whole height they have been seen to cover.
    readonly Dictionary<Collider2D, Rect> sweptHazards = new();
    readonly int[] taps = new int[2];
    int windowFrames;
    int settleFrames;
    int framesToRefresh;
    int releaseCooldown;

    public readonly List<Death> deaths = new();
    public int tapsSent;
    /// <summary>Called after every frame played, with the host's frame count.</summary>
    public Action<int>? afterFrame;

    public readonly record struct Death(DeathType cause, string by, Vector3 at, string world, string place);

    readonly record struct Rect(float minX, float minY, float maxX, float maxY);

    public AutoPlayer(HeadlessHost host)
    {
        this.host = host;
        Player.OnDie += OnDie;
    }

    static GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    static Player Hero => Manager.player;

    void OnDie(DeathType cause, string by)
    {
        var at = Hero.transform.position;
        foreach (var r in ground)
            if (r.maxX > at.X - 16 && r.minX < at.X + 12) trace.Enqueue($"ground {r.minX:F2}..{r.maxX:F2} top {r.maxY:F2}");
        foreach (var c in hazards)
            if (c.bounds.max.X > at.X - 16 && c.bounds.min.X < at.X + 12)
                trace.Enqueue($"hazard {c.GetComponentInParent<Enemy>()?.name} {c.bounds.min.X:F2}..{c.bounds.max.X:F2} y {c.bounds.min.Y:F2}..{c.bounds.max.Y:F2}");
        deaths.Add(new Death(cause, by + EnemyAt(by), at, Manager.wdm.levelHolder?.currentWorld?.name ?? "?", LevelPlace.Describe(at)));
    }

    static string EnemyAt(string name)
    {
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
            if (e.gameObject.name == name && Math.Abs(e.transform.position.X - Hero.transform.position.X) < 4)
                return " at " + e.transform.position + " of type " + e.GetType().Name;
        return "";
    }

    /// <summary>Plays frames until the condition holds; fails naming what was awaited and where the hero died.</summary>
    public AutoPlayer Until(string what, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return this;
            Frame();
        }
        if (condition()) return this;
        throw new TimeoutException($"Gave up waiting for '{what}' after {maxFrames} frames; hero at {Hero.transform.position} " +
            $"({LevelPlace.Describe(Hero.transform.position)}), state {GameManager.gameState}/{Hero.state}; deaths: {string.Join("; ", deaths)}");
    }

    /// <summary>The last decisions, for the report of a failed spot.</summary>
    public readonly Queue<string> trace = new();

    public void Frame()
    {
        if (trace.Count > 200) trace.Dequeue();
        if (Decide())
        {
            host.PressKey(tapKey);
            tapsSent++;
        }
        host.Frame();
        afterFrame?.Invoke(host.FrameCount);
    }

    bool Decide()
    {
        if (releaseCooldown > 0) releaseCooldown--;
        if (GameManager.gameState == State.Map) { CloseScreen("HUD/WorldMap/TapToPlayButton"); return false; }
        if (GameManager.gameState != State.Play) return false;
        var hero = Hero;
        if (hero.state == Player.State.Frozen)
        {
            if (releaseCooldown > 0) return false;
            releaseCooldown = 10;
            return true;
        }
        if (hero.state != Player.State.Moving || !hero.JumpController.enabled) return false;

        if (--framesToRefresh <= 0) Refresh();
        var start = Now(hero);
        Gather(start.x);

        // First look for landings that leave room to jump again; failing that, any landing at all.
        settleFrames = RoomySettle;
        var tap = Plan(start);
        if (tap is null)
        {
            settleFrames = TightSettle;
            tap = Plan(start);
        }
        trace.Enqueue($"{start.x:F2},{start.y:F2} vy {start.vy:F1} j{start.jumps} g{start.grounded} plan {tap?.ToString() ?? "none"} w {windowFrames}");
        return tap ?? (start.jumps == 1 && start.vy <= 0);
    }

    /// <summary>Whether to tap now, or null when no tapping leads to a safe landing.</summary>
    bool? Plan(Sim start)
    {
        if (Safe(start, -1, -1)) { windowFrames = 0; return false; }
        int left = 2 - start.jumps;
        if (left <= 0) return null;
        // One more tap: when tapping now is safe, tap once as many frames have passed in the window as remain of it.
        if (AnySafeSingle(start)) return InWindow(d => Safe(start, d, -1));
        if (left < 2) return null;
        for (int d = 0; d < SearchFrames; d++)
            if (SafeWithSecond(start, d)) return InWindow(d2 => SafeWithSecond(start, d2));
        return null;
    }

    bool AnySafeSingle(Sim start)
    {
        for (int d = 0; d < SearchFrames; d++)
            if (Safe(start, d, -1)) return true;
        return false;
    }

    bool SafeWithSecond(Sim start, int first)
    {
        for (int m = first + 1; m < first + SearchFrames; m++)
            if (Safe(start, first, m)) return true;
        return false;
    }

    bool InWindow(Func<int, bool> safeAt)
    {
        if (!safeAt(0)) { windowFrames = 0; return false; }
        for (int d = 1; d <= windowFrames + 1; d++)
            if (!safeAt(d)) { windowFrames = 0; return true; }
        windowFrames++;
        return false;
    }

    void CloseScreen(string button)
    {
        if (releaseCooldown > 0 || GameObject.Find(button) is not { activeInHierarchy: true } target) return;
        releaseCooldown = 10;
        if (pressKey != KeyCode.None) host.PressKey(pressKey);
        else host.Tap(host.ScreenPointOf(target));
    }

    struct Sim
    {
        public float x, y, vy;
        public int jumps;
        public bool grounded, rising;
    }

    Vector2 bodyOffset, half;
    float gravity, jumpVel, speed, maxDown, killY;

    Sim Now(Player hero)
    {
        var box = hero.GetComponent<Collider2D>()!.bounds;
        var p = hero.transform.position;
        bodyOffset = new Vector2(box.center.X - p.X, box.center.Y - p.Y);
        half = new Vector2(box.extents.X, box.extents.Y);
        var body = hero.GetComponent<Rigidbody2D>()!;
        gravity = Physics2D.gravity.Y * body.gravityScale;
        jumpVel = hero.JumpController.jumpUpVel;
        speed = hero.speed;
        maxDown = hero.maxDownVelY;
        var jc = hero.JumpController;
        return new Sim
        {
            x = p.X, y = p.Y, vy = body.velocity.Y, jumps = jc.jumpAmount,
            grounded = jc.IsGrounded && body.velocity.Y <= 0.01f, rising = hero.GetComponent<Collider2D>()!.isTrigger,
        };
    }

    /// <summary>Whether the hero, tapping at the given frames from now (-1: never), lives through the forecast.</summary>
    bool Safe(Sim s, int tap1, int tap2)
    {
        bool airborne = !s.grounded;
        int lastTap = Math.Max(tap1, tap2);
        int settle = -1;
        for (int f = 0; f < Horizon; f++)
        {
            float footY = s.y + bodyOffset.Y - half.Y;
            s.x += speed * Dt;
            if ((f == tap1 || f == tap2) && s.jumps < 2)
            {
                s.vy = jumpVel;
                s.jumps++;
                s.grounded = false;
                s.rising = true;
                airborne = true;
            }
            if (!s.grounded)
            {
                s.vy += gravity * Dt;
                if (s.vy < -maxDown) s.vy = -maxDown;
                s.y += s.vy * Dt;
                if (s.rising && s.vy <= 0) s.rising = false;
            }
            float cx = s.x + bodyOffset.X, cy = s.y + bodyOffset.Y;
            float newFoot = cy - half.Y;
            if (!s.rising && !s.grounded && s.vy <= 0)
            {
                foreach (var r in local)
                    if (r.maxY <= footY + 0.05f && r.maxY >= newFoot - 0.001f && r.maxX > cx - half.X + 0.05f && r.minX < cx + half.X - 0.05f)
                    {
                        // The ground probe looks down from the middle of the feet: landed on a corner, the jumps are not given back.
                        if (cx < r.minX + 0.05f || cx > r.maxX - 0.05f) return false;
                        s.y += r.maxY - newFoot;
                        cy = s.y + bodyOffset.Y;
                        s.vy = 0;
                        s.grounded = true;
                        s.jumps = 0;
                        if (airborne && f >= lastTap && settle < 0) settle = f + settleFrames;
                        break;
                    }
            }
            if (s.grounded && !Supported(cx, cy - half.Y)) s.grounded = false;
            if (!s.rising && Overlaps(local, cx, cy, 0.04f)) return false;
            if (Overlaps(localHazards, cx, cy, -HazardMargin)) return false;
            if (cy < killY) return false;
            if (settle >= 0 && f >= settle) return true;
        }
        return true;
    }

    bool Supported(float cx, float foot)
    {
        foreach (var r in local)
            if (r.maxY <= foot + 0.02f && r.maxY >= foot - 0.1f && r.maxX > cx - half.X + 0.1f && r.minX < cx + half.X - 0.1f)
                return true;
        return false;
    }

    bool Overlaps(List<Rect> rects, float cx, float cy, float shrink)
    {
        float minX = cx - half.X + shrink, maxX = cx + half.X - shrink, minY = cy - half.Y + shrink, maxY = cy + half.Y - shrink;
        foreach (var r in rects)
            if (r.minX < maxX && r.maxX > minX && r.minY < maxY && r.maxY > minY) return true;
        return false;
    }

    /// <summary>The solid ground blocks and the hazards of the scene, read again now and then as worlds load.</summary>
    void Refresh()
    {
        framesToRefresh = 120;
        ground.Clear();
        hazards.Clear();
        int groundLayer = LayerMask.NameToLayer("Ground");
        float lowest = float.PositiveInfinity;
        foreach (var c in EngineObject.FindObjectsOfType<Collider2D>(includeInactive: true))
        {
            if (c.gameObject.CompareTag(PlayerTags.Enemy) || c.gameObject.CompareTag(PlayerTags.Death)) { hazards.Add(c); continue; }
            if (!c.enabled || !c.gameObject.activeInHierarchy) continue;
            if (c.isTrigger || c.gameObject.layer != groundLayer) continue;
            var b = c.bounds;
            ground.Add(new Rect(b.min.X, b.min.Y, b.max.X, b.max.Y));
            lowest = Math.Min(lowest, b.max.Y);
        }
        killY = lowest - 2f;
    }

    void Gather(float x)
    {
        local.Clear();
        foreach (var r in ground)
            if (r.maxX > x - 3 && r.minX < x + 30) local.Add(r);
        localHazards.Clear();
        foreach (var c in hazards)
        {
            var b = c.bounds;
            if (b.max.X <= x - 3 || b.min.X >= x + 30) continue;
            var now = new Rect(b.min.X, b.min.Y, b.max.X, b.max.Y);
            if (sweptHazards.TryGetValue(c, out var seen) && MathF.Abs(seen.minX - now.minX) < 0.5f && MathF.Abs(seen.maxX - now.maxX) < 0.5f)
                now = new Rect(now.minX, MathF.Min(seen.minY, now.minY), now.maxX, MathF.Max(seen.maxY, now.maxY));
            sweptHazards[c] = now;
            localHazards.Add(now);
        }
    }
}

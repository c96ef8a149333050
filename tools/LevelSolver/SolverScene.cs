using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Scenes;
using Duskrunner.World;
using Engine;
using Engine.Testing;

namespace Duskrunner.LevelSolver;

/// <summary>
/// A headless host holding the built worlds, placed end to end as the game places them, with the game's
/// data, templates, physics and run speed, and no game manager, camera or HUD: the heroes of the search
/// run, jump, wake enemies and die by the game's own components, and nothing else reacts to them.
/// </summary>
public sealed class SolverScene : IDisposable
{
    public const string Tutorial = "tutorial";
    /// <summary>Parked heroes and the pacer ride this far above the highest ground of the segment, clear of every enemy.</summary>
    public const float ParkHeight = 14f;

    public readonly HeadlessHost host;
    public readonly WorldDataManager wdm = null!;
    public readonly WorldMetaData world = null!;
    public readonly List<CheckPointTrigger> starts = new();
    public readonly List<CheckPointTrigger> ends = new();
    public readonly List<Collider2D> ground = new();
    public readonly List<(Collider2D area, bool torch)> pickups = new();

    public SolverScene(string worldName, int difficulty, string? contentRoot = null)
    {
        WorldDataManager? data = null;
        WorldMetaData? placed = null;
        var scenes = new SceneRegistry().Add("Solver", () =>
        {
            DataHolder.jumpData = CVResourceLoader.GetData<JumpData>("JumpData");
            data = CVResourceLoader.GetData<WorldDataManager>("WorldDataManager") ?? new WorldDataManager();
            GameServices.Current.WorldData = data;
            BlockTemplates.RegisterBlocks();
            LevelObjectTemplates.Register();
            int player = LayerMask.NameToLayer("Player");
            Physics2D.IgnoreLayerCollision(player, player);

            var holder = new GameObject("levelHolder") { tag = LevelHolder.Tag }.AddComponent<LevelHolder>();
            holder.wdm = data;
            holder.LoadWorldsToScene();
            int index = data.worlds.IndexOf(worldName);
            WorldState.CurrentWorldIndex = Math.Max(index, 0);
            placed = worldName == Tutorial ? holder.tutorial : index >= 0 && index < holder.worlds.Count ? holder.worlds[index] : null;
            if (placed is null) throw new ArgumentException("no built world " + worldName);
            placed.gameObject.SetActive(true);
        });
        host = HeadlessHost.Create(scenes, contentRoot: contentRoot, resetAssemblies: new[] { typeof(Player).Assembly });
        host.Start();
        host.Frames(1);
        wdm = data!;
        world = placed!;
        Time.timeScale = GameManager.GameSpeedFor(wdm.levelSpeedsPerDiff, difficulty);

        foreach (var checkpoint in world.GetComponentsInChildren<CheckPointTrigger>())
            (checkpoint.IsStart() ? starts : ends).Add(checkpoint);
        Comparison<CheckPointTrigger> byX = (a, b) => a.transform.position.X.CompareTo(b.transform.position.X);
        starts.Sort(byX);
        ends.Sort(byX);
        int groundLayer = LayerMask.NameToLayer(HeroBuilder.GroundLayer);
        foreach (var c in world.GetComponentsInChildren<Collider2D>())
        {
            if (!c.isTrigger && c.gameObject.layer == groundLayer) ground.Add(c);
            else if (c.GetComponent<Torch>() is not null) pickups.Add((c, true));
            else if (c.GetComponent<Coin>() is not null) pickups.Add((c, false));
        }
    }

    /// <summary>Segments as the game numbers them: from each start checkpoint to the next, the last to the world's end.</summary>
    public int SegmentCount => starts.Count;

    /// <summary>Where a run of the segment starts: the game's start point for the tutorial, else just past the checkpoint.</summary>
    public Vector3 StartOf(int segment) =>
        world.name == Tutorial && segment == 0
            ? new Vector3(0, BlockTemplates.Cell / 2 + HeroBuilder.StandingHeight, 0) + world.transform.position
            : starts[segment].transform.position + new Vector3(2f, 0.1f, 0);

    /// <summary>The height heroes are parked at during a run of the segment.</summary>
    public float ParkY(int segment) => GroundRange(StartOf(segment).X - 4, GoalOf(segment) + 4).highest + ParkHeight;

    /// <summary>The x at which the run has reached the next checkpoint.</summary>
    public float GoalOf(int segment)
    {
        if (segment + 1 < starts.Count) return starts[segment + 1].transform.position.X;
        var last = ends.Count > 0 ? ends[^1] : starts[segment];
        return last.transform.position.X;
    }

    /// <summary>
    /// Stands <paramref name="heroes"/> heroes at the start as the menu does and sets them running, with
    /// the pacer: a hero high above the level, never blocked, whose x is where every hero of the run
    /// should be. Heroes started together have one history, so each plays as the game's one hero would.
    /// </summary>
    public (List<Probe> heroes, Probe pacer) StartRun(Vector3 start, float parkY, bool sticky, int heroes = 1)
    {
        var runners = Enumerable.Range(0, heroes).Select(_ => new Probe(start)).ToList();
        var pacer = new Probe(new Vector3(start.X, parkY, 0));
        pacer.body.bodyType = RigidbodyType2D.Kinematic;
        GameManager.gameState = GameManager.GameState.Menu;
        host.Frames(30);
        GameManager.gameState = GameManager.GameState.Play;
        float speed = wdm.playerMovementData.initSpeed;
        foreach (var p in runners.Append(pacer))
        {
            // A hero's wait for his skin would set him idle when another hero's skin reports: there are no skins here.
            p.player.StopAllCoroutines();
            p.player.StartMove(speed);
        }
        foreach (var p in runners) p.jump.stickyGround = sticky;
        pacer.body.bodyType = RigidbodyType2D.Kinematic;
        pacer.jump.enabled = false;
        return (runners, pacer);
    }

    /// <summary>The lowest and highest ground tops between two x.</summary>
    public (float lowest, float highest) GroundRange(float from, float to)
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        foreach (var c in ground)
        {
            var b = c.bounds;
            if (b.max.X < from || b.min.X > to) continue;
            lo = MathF.Min(lo, b.max.Y);
            hi = MathF.Max(hi, b.max.Y);
        }
        return (lo, hi);
    }

    public void Dispose() => host.Dispose();
}

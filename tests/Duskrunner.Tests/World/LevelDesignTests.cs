/*
 * Checks the authored worlds from two sides: the templates that Library builds from them, and the
 * level pictures themselves, which Segments turns into ground runs, torches and enemies in grid
 * cells. Jump and Light are small models of the hero, written out here, that turn cells into reach
 * and seconds into light level. Most tests run once per name in Worlds and compare the segments
 * with these models. Rows count upwards from the bottom of the picture, and a run's Left and Right
 * are both part of it.
 */
using Duskrunner.World;
using Duskrunner.WorldBuilder;
using Builder = Duskrunner.World.WorldBuilder;

namespace Duskrunner.Tests.World;

/// <summary>
/// The authored worlds against the hero's jump and light: every world builds, its committed template is
/// current, every gap and step can be jumped, torches keep a careful runner lit, and segments run 20-40 s.
/// </summary>
public sealed class LevelDesignTests
{
    static readonly string ContentRoot = FindContentRoot();
    /// <summary>
    /// Static fields are initialised in the order they are written, so ContentRoot has to stay
    /// above this line.
    /// </summary>
    static readonly LevelLibrary Library = new(ContentRoot);

    public static readonly TheoryData<string> Worlds = new() { "tutorial", "forest", "green_forest", "snow_forest", "cave", "lava_cave", "castle" };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_world_builds_without_rejection_and_its_committed_template_is_current(string world)
    {
        var (template, error) = Library.BuildWorld(world);

        Assert.Null(error);
        Assert.True(template.segmentCount >= (world == "tutorial" ? 2 : 4), $"{world}: {template.segmentCount} segments");
        var committed = File.ReadAllText(Library.TemplatePath(world));
        // The texts are compared character by character, so a change in formatting or number
        // output makes the committed file stale just as a moved block does.
        Assert.True(committed == template.ToJson(), $"{world}: content/worlds/{world}.json is stale; run WorldBuilder build {world}");
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Enemies_come_from_the_world_set(string world)
    {
        var (template, _) = Library.BuildWorld(world);
        var allowed = EnemySet(template.worldType).ToHashSet();
        // The tutorial's stops and revive points are placed in the same group as its enemies, so
        // they have to be allowed by name.
        if (world == "tutorial") allowed.UnionWith(new[] { "freeze_point_jump", "freeze_point_double_jump", "freeze_point_double_jump_air", "freeze_point_enemy", "freeze_point_torch", "tutorial_revive_point" });

        var placed = template.segments.SelectMany(s => s.Group(Builder.EnemiesGroup).Templates()).ToList();

        Assert.All(placed, t => Assert.Contains(t, allowed));
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_gap_and_step_is_within_the_jump_reach(string world)
    {
        foreach (var segment in Segments(world))
        {
            var runs = segment.Runs;
            // Segment length and torch times are measured between the markers, so ground outside
            // them would escape those checks.
            Assert.True(runs[0].Left == segment.StartX && runs[^1].Right == segment.EndX,
                $"{world}/{segment.Name}: the markers must stand above the first and the last run");
            for (int i = 1; i < runs.Count; i++)
            {
                var (a, b) = (runs[i - 1], runs[i]);
                // gap counts the empty columns between the runs: one ending at 5 and one starting
                // at 8 leave 6 and 7, a gap of 2. A gap of 0 is a plain step, and a negative one
                // means that the runs share columns, as ground drawn two rows thick would.
                int gap = b.Left - a.Right - 1, rise = b.Row - a.Row;
                var where = $"{world}/{segment.Name}: run at {a.Left}-{a.Right},{a.Row} to {b.Left},{b.Row} (gap {gap}, rise {rise})";
                Assert.True(gap >= 0, where + ": runs overlap");
                Assert.True(rise <= Jump.MaxRise, where + ": step too high");
                Assert.True(rise >= -Jump.MaxDrop, where + ": drop out of the camera's view");
                Assert.True(gap <= Jump.MaxGap, where + ": gap too wide");
                // The margin makes the widest gap depend on the rise. On the level 4 + 1.25 fits
                // into 5.66 cells, but three rows up the reach is 4.26, so a gap of 3 just passes
                // and 4 fails. An unreachable height gives -1 and fails for any gap.
                Assert.True(gap + Jump.MarginCells <= Jump.DoubleReachCells(rise), where + $": the double jump reaches {Jump.DoubleReachCells(rise):0.00} cells");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Enemies_stand_where_their_answer_works(string world)
    {
        foreach (var segment in Segments(world))
            foreach (var (x, y, enemy) in segment.Enemies)
            {
                var where = $"{world}/{segment.Name}: {enemy} at {x},{y}";
                // Tutorial stops and revive points are in this list too; they match no case and
                // are not checked here.
                switch (enemy)
                {
                    case "enemy_tree" or "enemy_hairball" or "enemy_stone":
                        AssertStandsOnRun(segment, x, y - 1, before: 4, after: 5, where); // a single jump from the run clears it
                        break;
                    case "enemy_totem":
                        AssertStandsOnRun(segment, x, y - 1, before: 6, after: 7, where); // tall: room for a double jump
                        break;
                    case "enemy_bat":
                        AssertStandsOnRun(segment, x, y - 3, before: 5, after: 5, where); // high: the runner passes under
                        break;
                    case "enemy_owl":
                        // An owl needs a ground enemy in the cell right below it, which is why the
                        // run is then looked up two rows down.
                        Assert.Contains(segment.Enemies, e => e.X == x && e.Y == y - 1 && e.Template is not "enemy_bat" and not "enemy_owl");
                        AssertStandsOnRun(segment, x, y - 2, before: 6, after: 7, where); // low over a ground enemy: a double jump clears both
                        break;
                }
            }
    }

    /// <summary>
    /// before and after count the cells on either side of x, without x itself. With 4 and 5 the run
    /// must be at least 10 cells long, and a wider run passes only if the enemy is not too near
    /// either end.
    /// </summary>
    static void AssertStandsOnRun(Segment segment, int x, int groundRow, int before, int after, string where)
    {
        var run = segment.Runs.FirstOrDefault(r => r.Row == groundRow && r.Left <= x && x <= r.Right);
        Assert.True(run is not null, where + ": no ground run below");
        Assert.True(x - run.Left >= before && run.Right - x >= after, where + $": too close to the ends of the run {run.Left}-{run.Right}");
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Each_segment_lasts_twenty_to_forty_seconds(string world)
    {
        var segments = Segments(world);
        for (int i = 0; i < segments.Count; i++)
        {
            int cells = segments[i].EndX - segments[i].StartX + (i == 0 ? 4 : 0); // the first segment has an extra block
            // At 6 units a second and 1.6 units a cell the hero covers 3.75 cells a second, so the
            // allowed range is 75 to 150 cells.
            float seconds = cells * Jump.CellUnits / Jump.Speed;
            Assert.InRange(seconds, 20f, 40f);
        }
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Torches_keep_the_runner_who_takes_them_above_half_light_and_missing_them_is_felt(string world)
    {
        var segments = Segments(world);
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            var torches = s.Torches;
            var where = $"{world}/{s.Name}";
            Assert.True(torches.Count >= 2, where + ": too few torches");
            if (world != "tutorial") Assert.InRange(torches[0].X - s.StartX, 1, 20); // the tutorial's first torch is its light lesson
            Assert.InRange(s.EndX - torches[^1].X, 1, 20);
            for (int k = 1; k < torches.Count; k++)
            {
                // The upper limit of 20 cells is about 5.3 seconds of running. The torches come
                // sorted by column from Segments, so neighbours in the list are neighbours on the
                // way.
                int spacing = torches[k].X - torches[k - 1].X;
                Assert.True(spacing >= 3 && spacing <= 20, $"{where}: torch at {torches[k].X} is {spacing} cells after the one at {torches[k - 1].X}");
            }

            bool lastSegment = i == segments.Count - 1;
            if (world == "tutorial" || lastSegment) continue; // the tutorial teaches the light in the dark; the last segment drains at the end-of-world rate

            var path = torches.Select(t => ((t.X - s.StartX) * Jump.CellUnits / Jump.Speed, t.Large)).ToList();
            float seconds = (s.EndX - s.StartX) * Jump.CellUnits / Jump.Speed;
            // A start of 0.875 is the middle of the band from 0.75 to 1, the level that Light.Run
            // gives on a raise into that band.
            var taken = Light.Run(seconds, path, start: 0.875f);
            Assert.True(taken.lowest >= 0.25f, $"{where}: taking every torch the light falls to {taken.lowest:0.000}");
            Assert.True(taken.aboveHalf >= 0.6f, $"{where}: taking every torch the light is above half for {taken.aboveHalf:P0} of the way");
            // The bound keeps the last torch out of the missed pair, so one torch always follows
            // the two that are missed. A segment with two torches has no pair to try.
            for (int k = 0; k + 2 < torches.Count; k++)
                Assert.True(Light.Run(seconds, path, start: 0.875f, missedFirst: k).lowest < 0.5f,
                    $"{where}: missing the torches at {torches[k].X} and {torches[k + 1].X} never takes the light below half");
            // From 0.875 the light needs 1.2 s of pause, 2.75 s to reach 0.6, 3.33 s to 0.4 and 8
            // s to zero, about 15.3 s in all, less than the shortest allowed segment. The drain is
            // clamped, so the comparison with exact zero holds.
            Assert.True(Light.Run(seconds, new(), start: 0.875f).lowest == 0f, $"{where}: missing every torch the light never runs out");
        }
    }

    [Fact]
    public void The_tutorial_stops_where_each_lesson_is_in_the_light_and_its_jump_is_the_only_one()
    {
        var segments = Segments("tutorial");
        var stops = segments.SelectMany(s => s.Enemies.OrderBy(e => e.X).Select(e => (segment: s, e.X, e.Y, e.Template))).ToList();
        Assert.Equal(new[]
            {
                "freeze_point_jump", "tutorial_revive_point", "freeze_point_double_jump", "freeze_point_double_jump_air",
                "tutorial_revive_point", "freeze_point_enemy", "enemy_hairball", "tutorial_revive_point", "freeze_point_torch",
            },
            stops.Select(s => s.Template));
        // The exact list above proves that each freeze point occurs once, so the keys can't clash.
        // Revive points occur three times and are filtered out.
        var at = stops.Where(s => s.Template.StartsWith("freeze_point_")).ToDictionary(s => s.Template["freeze_point_".Length..]);

        // Taps stay locked between stops: every run but the last ends where a stop's own jump takes it on.
        foreach (var segment in segments)
            foreach (var (from, gap, rise) in Transitions(segment))
            {
                // Takes the last stop at or before the end of the run. If there is none, the
                // default tuple has a null Template, which the next line reports.
                var lesson = at.Values.Where(s => s.segment == segment && s.X <= from.Right).OrderBy(s => s.X).LastOrDefault();
                Assert.True(lesson.Template is not null && from.Right - lesson.X <= 2, $"{segment.Name}: the run ending at {from.Right} is left without a stop");
                if (rise >= 2) Assert.Equal("freeze_point_double_jump_air", lesson.Template); // the second jump, released in the air
            }

        // The obstacle stands within three cells of its stop, inside the lowest light.
        var first = at["jump"].segment;
        // The jump stop is on the very last cell before a level gap of two.
        Assert.Contains(Transitions(first), t => t.From.Right == at["jump"].X && t.Gap == 2 && t.Rise == 0);
        Assert.Contains(Transitions(first), t => t.From.Right - at["double_jump"].X is > 0 and <= 3 && t.Rise == 2);
        Assert.Equal(at["double_jump"].X + 1, at["double_jump_air"].X);
        Assert.Contains(first.Enemies, e => e.Template == "enemy_hairball" && e.X == at["enemy"].X + 1);
        var torch = at["torch"];
        // The gap covers the two cells after the stop, so the torch at X + 2 hangs over the second
        // of them and is met during the jump.
        Assert.Contains(Transitions(torch.segment), t => t.From.Right == torch.X && t.Gap == 2);
        Assert.Contains(torch.segment.Torches, t => t.X == torch.X + 2);

        var (world, _) = Library.BuildWorld("tutorial"); // its end leads straight into world 0
        Assert.Single(world.segments[^1].Group(Builder.CheckpointsGroup).children!, c => c.checkpoint?.checkPointType == Duskrunner.Gameplay.CheckPointType.EndWorld);
    }

    /// <summary>
    /// Pairs each run with its right neighbour, so the last run yields nothing. This relies on the
    /// runs being sorted by Left.
    /// </summary>
    static IEnumerable<(Run From, int Gap, int Rise)> Transitions(Segment segment) =>
        segment.Runs.Zip(segment.Runs.Skip(1), (a, b) => (a, b.Left - a.Right - 1, b.Row - a.Row));

    [Fact]
    public void The_light_model_drains_a_full_light_in_about_fifteen_seconds_after_the_checkpoint_pause()
    {
        // From full light the drain takes 4 s to 0.6, 3.33 s to 0.4 and 8 s to zero, 15.33 s
        // together. The two times lie on either side of that, after the 1.2 s pause.
        Assert.True(Light.LowestOnTheWay(1.2f + 15.1f, new(), start: 1f) > 0f);
        Assert.Equal(0f, Light.LowestOnTheWay(1.2f + 15.5f, new(), start: 1f));
    }

    [Fact]
    public void The_jump_reach_follows_the_tuned_jump()
    {
        Assert.Equal(3.31f, Jump.SingleReachCells(0), 2);
        Assert.Equal(5.66f, Jump.DoubleReachCells(0), 2);
        Assert.Equal(4.26f, Jump.DoubleReachCells(3), 2);
        Assert.True(Jump.SingleReachCells(2) < 0f); // a single jump never gets two cells up
    }

    // ------------------------------------------------------------------ the hero's jump and light

    /// <summary>The tuned jump in cells: speed 6 u/s, gravity 29.43 u/s², take-off 13 u/s, second tap at the apex, 1.6 u cells.</summary>
    static class Jump
    {
        public const float Speed = 6f, Gravity = 29.43f, Velocity = 13f, CellUnits = 1.6f;
        public const int MaxRise = 3, MaxDrop = 4, MaxGap = 4;
        /// <summary>Cells of reach kept spare, so a take-off a little early still lands.</summary>
        public const float MarginCells = 1.25f;

        /// <summary>
        /// The height gained by one jump: 169 / 58.86, about 2.87 units or 1.8 cells, so a single
        /// jump can climb one row but not two.
        /// </summary>
        static float Apex => Velocity * Velocity / (2 * Gravity);

        /// <summary>Horizontal cells from take-off to where the falling hero passes the height of a run <paramref name="rise"/> cells up.</summary>
        public static float SingleReachCells(int rise) => Reach(0f, rise * CellUnits) is { } t ? t * Speed / CellUnits : -1f;

        /// <summary>
        /// The second jump starts at the top of the first with the full take-off speed again, so
        /// its flight time is added to the 0.44 s of the first climb.
        /// </summary>
        public static float DoubleReachCells(int rise)
        {
            float tApex = Velocity / Gravity;
            return Reach(Apex, rise * CellUnits) is { } t ? (tApex + t) * Speed / CellUnits : -1f;
        }

        /// <summary>
        /// Seconds until a jump started at height from comes down through height. d is the squared
        /// speed left at that height; below zero the jump never gets there and the result is null.
        /// Adding the root picks the later crossing, on the way down: for equal heights 26 / 29.43,
        /// about 0.88 s.
        /// </summary>
        static float? Reach(float from, float height)
        {
            float d = Velocity * Velocity - 2 * Gravity * (height - from);
            return d < 0 ? null : (Velocity + MathF.Sqrt(d)) / Gravity;
        }
    }

    /// <summary>The light with the default bands: 0.1/s above 0.6, 0.06/s down to 0.4, 0.05/s below; a raise pauses it 1.2 s.</summary>
    static class Light
    {
        /// <summary>
        /// Band limits in rising order, which Closest relies on. A band is known by the index of
        /// its lower limit.
        /// </summary>
        static readonly float[] Levels = { 0f, 0.175f, 0.25f, 0.5f, 0.75f, 1f };

        /// <param name="torches">seconds from the segment start and whether the torch is large</param>
        /// <param name="missedFirst">the first of two torches in a row that the runner misses, or -1</param>
        /// <returns>the lowest light on the way and the share of the way at or above half light</returns>
        public static (float lowest, float aboveHalf) Run(float seconds, List<(float At, bool Large)> torches, float start, int missedFirst = -1)
        {
            const float dt = 1f / 120f;
            float light = start, pause = 1.2f, lowest = start;
            int index = Closest(start), next = 0, steps = 0, above = 0;
            for (float t = 0; t < seconds; t += dt)
            {
                // Takes each torch whose time has come, once, so the list has to be in order of
                // time. A missed torch is still stepped over, because continue runs next++.
                for (; next < torches.Count && torches[next].At <= t; next++)
                {
                    if (missedFirst >= 0 && (next == missedFirst || next == missedFirst + 1)) continue;
                    // A torch lifts the light by one or two bands and sets it to the middle of the
                    // new one. At 0.45 the index is 2, so a small torch gives (0.5 + 0.75) / 2 =
                    // 0.625 and a large one 0.875. From the last level up the light is 1, which
                    // also keeps the index inside the array.
                    index += torches[next].Large ? 2 : 1;
                    light = index + 1 >= Levels.Length ? 1f : (Levels[index] + Levels[index + 1]) / 2;
                    pause = 1.2f;
                }
                if (pause > 0) pause -= dt;
                else
                {
                    float rate = light < 0.4f ? 0.05f : light <= 0.6f ? 0.06f : 0.1f;
                    light = MathF.Max(0f, light - rate * dt);
                    // The band is found again after each drain step, so the next torch counts from
                    // where the light has fallen to.
                    index = Closest(light);
                }
                lowest = MathF.Min(lowest, light);
                steps++;
                if (light >= 0.5f) above++;
            }
            return (lowest, steps == 0 ? 1f : (float)above / steps);
        }

        public static float LowestOnTheWay(float seconds, List<(float At, bool Large)> torches, float start) => Run(seconds, torches, start).lowest;

        /// <summary>
        /// Gives the index of the highest level not above value, so it rounds down: 0.74 gives 3,
        /// the level 0.5.
        /// </summary>
        static int Closest(float value)
        {
            int i = 0;
            for (int k = 0; k < Levels.Length; k++) if (value >= Levels[k]) i = k;
            return i;
        }
    }

    // ------------------------------------------------------------------ reading the authored grids

    static IEnumerable<string> EnemySet(WorldType type) => type switch
    {
        WorldType.cave or WorldType.lava_cave => new[] { "enemy_bat", "enemy_hairball", "enemy_stone", "enemy_totem" },
        WorldType.castle => new[] { "enemy_bat", "enemy_owl", "enemy_stone", "enemy_totem" },
        _ => new[] { "enemy_bat", "enemy_owl", "enemy_hairball", "enemy_tree" },
    };

    sealed record Run(int Left, int Right, int Row);
    sealed record TorchCell(int X, bool Large);
    sealed record Segment(string Name, int StartX, int EndX, List<Run> Runs, List<TorchCell> Torches, List<(int X, int Y, string Template)> Enemies);

    /// <summary>
    /// Reads the pictures directly and not the built template, so the positions are grid cells
    /// rather than placed objects.
    /// </summary>
    static List<Segment> Segments(string world)
    {
        var folder = Path.Combine(ContentRoot, "levels", world);
        var asset = LevelFiles.ReadAsset(Path.Combine(folder, world + ".json"));
        return asset.levelMapTextures.Select(name =>
        {
            var data = new LevelSegmentData();
            data.SetColorToDataList(asset.colorToDataList);
            data.ReadLevelMapFromTexture(LevelFiles.ReadPicture(Path.Combine(folder, name + ".png")));
            var (start, end) = LevelSegmentData.FindCheckpointsLocation(data);
            int sx = (int)start.X, ex = (int)end.X;

            var runs = new List<Run>();
            for (int y = 0; y < data.MapHeight; y++)
                for (int x = sx; x <= ex; x++)
                {
                    if (!data.IsGround(x, y)) continue;
                    // Follows the ground to its right end, then x jumps there so that the same run
                    // isn't added again from its next cell.
                    int r = x;
                    while (data.IsGround(r + 1, y)) r++;
                    runs.Add(new Run(x, r, y));
                    x = r;
                }
            var torches = new List<TorchCell>();
            var enemies = new List<(int, int, string)>();
            // Columns form the outer loop, so torches and enemies come out sorted by X, as the
            // spacing checks need.
            for (int x = sx; x <= ex; x++)
                for (int y = 0; y < data.MapHeight; y++)
                    switch (data.GetTileExtraData(x, y))
                    {
                        case { tileType: TileType.Light } row: torches.Add(new TorchCell(x, row.template == "torch_large")); break;
                        case { tileType: TileType.Enemy, template: { } t }: enemies.Add((x, y, t)); break;
                    }
            // The runs were collected row by row, so they are sorted by Left here to make list
            // neighbours the runs that follow each other on the way.
            return new Segment(name, sx, ex, runs.OrderBy(r => r.Left).ToList(), torches, enemies);
        }).ToList();
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it finds the solution file, so the tests
    /// read the content of the source tree.
    /// </summary>
    static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Duskrunner.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no Duskrunner.sln above " + AppContext.BaseDirectory);
    }
}

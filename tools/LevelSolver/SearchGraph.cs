namespace Duskrunner.LevelSolver;

/// <summary>
/// The record of a search: one node per hero state after a frame, with the node it came from, whether
/// it came from a tap, and the node it was merged into. From it: which states still lead to the goal,
/// how many frames each tap may move and still lead there, and the solution whose hardest tap is the
/// most forgiving.
/// </summary>
public sealed class SearchGraph
{
    public const int NoTapNeeded = int.MaxValue;

    struct Node
    {
        public int parent, frame, alias, waitChild, tapChild;
        public bool viaTap;
        public uint mask;
        public int taps;
    }

    readonly List<Node> nodes = new();
    readonly Dictionary<int, List<int>> touched = new();
    int goalFrame = -1;
    int torchCount;

    public int NodeCount => nodes.Count;
    public int GoalFrame => goalFrame;
    public bool Reached => goalFrame >= 0;

    public int Root()
    {
        nodes.Add(new Node { parent = -1, frame = -1, alias = -1, waitChild = -1, tapChild = -1 });
        return 0;
    }

    public uint Mask(int node) => nodes[node].mask;
    public int Taps(int node) => nodes[node].taps;

    public int Add(int parent, int frame, bool viaTap, uint mask, List<int>? pickups)
    {
        int id = nodes.Count;
        nodes.Add(new Node { parent = parent, frame = frame, alias = -1, waitChild = -1, tapChild = -1, viaTap = viaTap, mask = mask,
            taps = nodes[parent].taps + (viaTap ? 1 : 0) });
        var p = nodes[parent];
        if (viaTap) p.tapChild = id; else p.waitChild = id;
        nodes[parent] = p;
        if (pickups is not null) touched[id] = pickups;
        return id;
    }

    /// <summary>The state of <paramref name="node"/> is carried on by <paramref name="into"/>.</summary>
    public void Alias(int node, int into)
    {
        var n = nodes[node];
        n.alias = into;
        nodes[node] = n;
    }

    public void Finish(int frame, int torches)
    {
        goalFrame = frame;
        torchCount = torches;
    }

    int Resolve(int n)
    {
        while (n >= 0 && nodes[n].alias >= 0) n = nodes[n].alias;
        return n;
    }

    /// <summary>Whether a run gets home, the taps of the one a player would make, and the pickups some run home touches.</summary>
    public sealed record Solution(bool Solvable, int TightestWindow, int Early, int Late, List<int> TapFrames, HashSet<int> Reachable)
    {
        /// <summary>The run a player would make, read off the merged record: each tap in the middle of the frames from which one gets home.</summary>
        public List<int> Centred { get; init; } = new();
        /// <summary>The run whose hardest tap has the most frames from which a tap gets home, each tap in the middle of them.</summary>
        public List<int> Widest { get; init; } = new();
    }

    public Solution Solve(bool everyTorch)
    {
        int count = nodes.Count;
        var good = new bool[count];
        if (!Reached) return new Solution(false, 0, 0, 0, new(), new());
        uint full = torchCount >= 32 ? uint.MaxValue : (1u << torchCount) - 1;

        // Frames are contiguous runs of node ids; within a frame, merged nodes take the value of the node that carries them.
        var frameStart = new List<(int frame, int from, int to)>();
        for (int i = 1; i < count; i++)
        {
            if (frameStart.Count == 0 || frameStart[^1].frame != nodes[i].frame) frameStart.Add((nodes[i].frame, i, i + 1));
            else frameStart[^1] = (nodes[i].frame, frameStart[^1].from, i + 1);
        }
        for (int f = frameStart.Count - 1; f >= 0; f--)
        {
            var (frame, from, to) = frameStart[f];
            for (int i = from; i < to; i++)
                if (frame == goalFrame && nodes[i].alias < 0 && (!everyTorch || (nodes[i].mask & full) == full)) good[i] = true;
            for (int i = from; i < to; i++) if (nodes[i].alias >= 0) good[i] = good[Resolve(i)];
            for (int i = from; i < to; i++) if (good[i]) good[nodes[i].parent] = true;
        }

        var reachable = new HashSet<int>();
        foreach (var (node, pickups) in touched) if (good[node]) reachable.UnionWith(pickups);
        if (!good[0]) return new Solution(false, 0, 0, 0, new(), reachable);
        // Asked only whether every torch can be had: no plan is read off it.
        if (everyTorch) return new Solution(true, 0, 0, 0, new(), reachable);

        // The run of the hero who got home with the fewest taps, as he ran it: merged states are near, not
        // equal, so only a hero's own line of taps is sure to play the same again.
        int home = -1;
        for (int i = 0; i < count; i++)
            if (nodes[i].frame == goalFrame && nodes[i].alias < 0 && good[i] && (home < 0 || nodes[i].taps < nodes[home].taps)) home = i;
        var taps = new List<int>();
        for (int n = home; n > 0; n = nodes[n].parent)
            if (nodes[n].viaTap) taps.Add(nodes[nodes[n].parent].frame);
        taps.Reverse();

        // Run on while that still leads home; where it stops doing so, tap in the middle of the frames
        // just before from which a tap does.
        bool TapGood(int n) => nodes[n].tapChild >= 0 && good[nodes[n].tapChild];
        var centred = new List<int>();
        var chain = new List<int>();
        for (int n = Resolve(0); nodes[n].frame != goalFrame;)
        {
            chain.Clear();
            chain.Add(n);
            while (nodes[n].frame != goalFrame && Resolve(nodes[n].waitChild) is var w && w >= 0 && good[w]) chain.Add(n = w);
            if (nodes[n].frame == goalFrame) break;
            int last = chain.Count - 1, first = last;
            while (first > 0 && TapGood(chain[first - 1])) first--;
            n = chain[(first + last + 1) / 2];
            centred.Add(nodes[n].frame);
            n = Resolve(nodes[n].tapChild);
            if (n < 0) break;
        }
        return new Solution(true, 0, 0, 0, taps, reachable) { Centred = centred, Widest = Widest(good, frameStart) };
    }

    /// <summary>
    /// The run home that maximises its hardest tap's window, read off the record: a tap's window is the
    /// run of frames, waiting on from where it could come, from which a tap leads home; the tap is put in
    /// the middle of it. Best first by the hardest window, then by the fewest taps.
    /// </summary>
    List<int> Widest(bool[] good, List<(int frame, int from, int to)> frames)
    {
        int count = nodes.Count;
        var run = new int[count];       // frames from here on, waiting, at which a tap leads home
        var best = new int[count];      // the widest hardest window of a run home from here
        var taps = new int[count];      // taps of that run
        var tapAt = new int[count];     // the node it taps at next, -1 when it waits
        int Wait(int n) => Resolve(nodes[n].waitChild);
        int TapOf(int n) => Resolve(nodes[n].tapChild);
        for (int f = frames.Count - 1; f >= 0; f--)
        {
            var (frame, from, to) = frames[f];
            for (int i = from; i < to; i++)
            {
                if (nodes[i].alias >= 0) continue;
                tapAt[i] = -1;
                if (!good[i]) { best[i] = -1; continue; }
                if (frame == goalFrame) { best[i] = NoTapNeeded; continue; }
                int w = Wait(i), t = TapOf(i);
                bool tapGood = t >= 0 && good[t];
                // The search tries taps every second frame: a frame between two that allow a tap allows one too.
                bool between = frame % 2 != 0;
                run[i] = w >= 0 && good[w] && (tapGood || (between && run[w] > 0)) ? 1 + run[w] : tapGood ? 1 : 0;
                (best[i], taps[i]) = w >= 0 && good[w] ? (best[w], taps[w]) : (-1, 0);
                if (run[i] == 0) continue;
                // Tap in the middle of the frames from here on that allow it.
                int m = i;
                for (int k = 0; k < run[i] / 2 && Wait(m) is var next && next >= 0; k++) m = next;
                while (TapOf(m) is var mt && (mt < 0 || !good[mt]) && Wait(m) is var next2 && next2 >= 0 && run[next2] > 0) m = next2;
                int after = TapOf(m);
                if (after < 0 || !good[after]) continue;
                int value = Math.Min(run[i], best[after]);
                // On a tie the earliest start of the frames that allow the tap wins: its middle is the middle of them all.
                if (value > best[i] || (value == best[i] && taps[after] + 1 <= taps[i]))
                {
                    (best[i], taps[i], tapAt[i]) = (value, taps[after] + 1, m);
                }
            }
        }
        var plan = new List<int>();
        for (int n = Wait(0), guard = 0; n >= 0 && nodes[n].frame != goalFrame && guard < count; guard++)
        {
            if (tapAt[n] >= 0)
            {
                plan.Add(nodes[tapAt[n]].frame);
                n = TapOf(tapAt[n]);
            }
            else n = Wait(n);
        }
        return plan;
    }
}

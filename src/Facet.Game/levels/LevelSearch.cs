namespace Facet.Game.Levels;

/// <summary>
/// The fewest moves from one position of a level, for the hint on the levels whose positions are too many to work
/// out all at once: a best-first search that takes the positions whose moves so far plus the floor of
/// <see cref="LevelBounds"/> are smallest first. The floor is never above the moves really left, so the first
/// route to the goal it finds is a shortest one (the same count as <see cref="LevelSolver"/>), and it looks at far
/// fewer positions than the solver's breadth-first search.
/// </summary>
public static class LevelSearch
{
    /// <summary>
    /// The fewest moves to the goal of <paramref name="bounds"/>' level from where play has left the cube
    /// (<paramref name="from"/> on <paramref name="map"/>), with the actions that play them. Not found when the goal
    /// cannot be reached from there, when the map is not the level's as play changes it, when the search gave up past
    /// <paramref name="maxStates"/> positions (<see cref="LevelSolver.Solution.GaveUp"/>) or was cancelled.
    /// </summary>
    public static LevelSolver.Solution Solve(LevelBounds bounds, int[] map, LevelSolver.Stand from, int maxStates = LevelSolver.DefaultMaxStates,
        CancellationToken cancel = default) =>
        bounds.Board.FromPlay(map, from) is LevelSolver.State start
            ? Solve(bounds, start, maxStates, cancel)
            : new LevelSolver.Solution(-1, Array.Empty<int>());

    internal static LevelSolver.Solution Solve(LevelBounds bounds, LevelSolver.State start, int maxStates, CancellationToken cancel)
    {
        if (bounds.Goal <= 0) return new LevelSolver.Solution(0, Array.Empty<int>());
        int floor = bounds.Of(start);
        if (floor == byte.MaxValue) return new LevelSolver.Solution(-1, Array.Empty<int>());

        var scratch = Interlocked.Exchange(ref spare, null) ?? new Scratch();
        try { return Solve(bounds, start, floor, maxStates, cancel, scratch); }
        finally
        {
            // kept for the next search unless this one grew large
            bool keep = scratch.states.Count <= KeepUpTo;
            scratch.Clear();
            if (keep) spare = scratch;
        }
    }

    private static LevelSolver.Solution Solve(LevelBounds bounds, LevelSolver.State start, int floor, int maxStates, CancellationToken cancel, Scratch scratch)
    {
        var board = bounds.Board;
        int goal = bounds.Goal;
        var none = new LevelSolver.Solution(-1, Array.Empty<int>());
        var (index, states, moves, parent, action, open) = (scratch.index, scratch.states, scratch.moves, scratch.parent, scratch.action, scratch.open);
        index[start.Pack()] = 0;
        states.Add(start); moves.Add(0); parent.Add(-1); action.Add(0);
        open.Enqueue(0, Priority(floor, 0));
        int best = int.MaxValue, bestFrom = -1, bestRoll = -1, popped = 0;

        while (open.TryDequeue(out int u, out long priority))
        {
            int f = (int)(priority >> 8);
            if (f >= best) break;
            var s = states[u];
            int g = moves[u];
            if (g + bounds.Of(s) != f) continue;  // a stale entry: this position was reached in fewer moves since
            if ((++popped & 0x3FF) == 0 && cancel.IsCancellationRequested || states.Count > maxStates) return none with { GaveUp = true, Seen = states.Count };
            for (int roll = 0; roll < 4; roll++)
            {
                var outcome = board.Roll(s, roll, goal, out var t);
                if (outcome == LevelSolver.Outcome.Won)
                {
                    if (g + 1 < best) { best = g + 1; bestFrom = u; bestRoll = roll; }
                    continue;
                }
                if (outcome == LevelSolver.Outcome.Moved && t != s) Reach(t, g + 1, u, roll);
            }
            if (s.Charged && s.BlockCount < LevelSolver.MaxBlocks)
                for (int side = 0; side < 4; side++)
                    if (board.Place(s, side, out var t)) Reach(t, g, u, LevelSolver.PlaceBlock + side);
        }
        if (bestFrom < 0) return none with { Seen = states.Count };

        var actions = new List<int> { bestRoll };
        for (int v = bestFrom; parent[v] >= 0; v = parent[v]) actions.Add(action[v]);
        actions.Reverse();
        return new LevelSolver.Solution(best, actions) { Seen = states.Count };

        void Reach(in LevelSolver.State t, int g, int from, int via)
        {
            int h = bounds.Of(t);
            if (h == byte.MaxValue || g + h >= best) return;
            var key = t.Pack();
            if (index.TryGetValue(key, out int j))
            {
                if (moves[j] <= g) return;
                moves[j] = g; parent[j] = from; action[j] = (byte)via;
            }
            else
            {
                j = states.Count;
                index[key] = j;
                states.Add(t); moves.Add(g); parent.Add(from); action.Add((byte)via);
            }
            open.Enqueue(j, Priority(g + h, g));
        }
    }

    /// <summary>
    /// The collections of one search, kept for the next: the hint searches after every move, and new ones each time
    /// left about half a megabyte of garbage a search on the larger levels.
    /// </summary>
    private sealed class Scratch
    {
        public readonly Dictionary<UInt128, int> index = new();
        public readonly List<LevelSolver.State> states = new();
        public readonly List<int> moves = new();       // fewest moves found so far to each position
        public readonly List<int> parent = new();
        public readonly List<byte> action = new();
        public readonly PriorityQueue<int, long> open = new();

        public void Clear()
        {
            index.Clear(); states.Clear(); moves.Clear(); parent.Clear(); action.Clear(); open.Clear();
        }
    }

    private static Scratch spare;
    /// <summary>Positions up to which a search's collections are kept for the next (a few hundred kilobytes).</summary>
    private const int KeepUpTo = 16_384;

    // Smallest total first; among equals the deeper one, which is nearer the goal.
    private static long Priority(int total, int moves) => (long)total << 8 | (byte)(255 - moves);
}

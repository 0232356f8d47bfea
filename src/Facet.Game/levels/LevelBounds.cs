using System.Numerics;

namespace Facet.Game.Levels;

/// <summary>
/// A floor under the moves left from any position of a level, for the hint's search (<see cref="LevelSearch"/>):
/// the fewest moves in a looser game where each cell a created block could ever fill is solid or free, whichever
/// suits the cube at each roll. Every real route is also a route of the looser game, so none is shorter than the
/// floor. Charge and placed blocks drop out of the position there, which leaves few enough positions (thousands
/// to a few hundred thousand) to work them all out when the level starts.
/// </summary>
public sealed class LevelBounds
{
    private const byte Unreached = byte.MaxValue;
    // The positions of the looser game in ascending order of their keys, and the floor of each.
    private readonly long[] keys;
    private readonly byte[] floor;
    private readonly LevelSolver.Board board;
    private readonly int goal;

    /// <summary>Positions of the looser game reachable from the level's start.</summary>
    public int StateCount => keys.Length;
    /// <summary>The level as loaded, whose floor this is.</summary>
    internal LevelSolver.Board Board => board;
    /// <summary>Targets the level asks for.</summary>
    public int Goal => goal;

    private LevelBounds(LevelSolver.Board board, int goal, long[] keys, byte[] floor)
    {
        this.board = board;
        this.goal = goal;
        this.keys = keys;
        this.floor = floor;
    }

    /// <summary>The floor of every position of the looser game reachable from the start of <paramref name="grid"/>; null for a goal the level cannot give.</summary>
    public static LevelBounds Build(int[] grid, int goal, CancellationToken cancel = default) =>
        Build(new LevelSolver.Board(grid), goal, cancel);

    internal static LevelBounds Build(LevelSolver.Board board, int goal, CancellationToken cancel = default)
    {
        if (goal <= 0 || goal > board.TileCount) return null;
        // Breadth-first from the start; every edge is kept backwards for the second pass.
        var index = new Dictionary<long, int>();
        var keys = new List<long>();
        var wins = new List<bool>();
        var edgeTo = new List<int>();
        var edgeFrom = new List<int>();
        long first = Key(board.Start());
        index[first] = 0;
        keys.Add(first);
        var next = new List<LevelSolver.State>();
        for (int i = 0; i < keys.Count; i++)
        {
            if ((i & 0xFFF) == 0 && cancel.IsCancellationRequested) return null;
            var s = State(keys[i]);
            bool won = false;
            for (int roll = 0; roll < 4; roll++)
            {
                board.LooseRolls(s, roll, goal, next, out bool w);
                won |= w;
                foreach (var t in next)
                {
                    long key = Key(t);
                    if (!index.TryGetValue(key, out int j))
                    {
                        j = keys.Count;
                        index[key] = j;
                        keys.Add(key);
                    }
                    if (j != i) { edgeTo.Add(j); edgeFrom.Add(i); }
                }
            }
            wins.Add(won);
        }
        index = null;

        // The edges grouped by the position they reach.
        int count = keys.Count;
        var start = new int[count + 1];
        foreach (int t in edgeTo) start[t + 1]++;
        for (int i = 0; i < count; i++) start[i + 1] += start[i];
        var into = new int[edgeTo.Count];
        var fill = (int[])start.Clone();
        for (int e = 0; e < edgeTo.Count; e++) into[fill[edgeTo[e]]++] = edgeFrom[e];
        edgeTo = edgeFrom = null;
        fill = null;

        // Breadth-first backwards from the positions one roll short of the goal.
        var distance = new byte[count];
        Array.Fill(distance, Unreached);
        var queue = new Queue<int>();
        for (int i = 0; i < count; i++)
            if (wins[i]) { distance[i] = 1; queue.Enqueue(i); }
        while (queue.Count > 0)
        {
            int u = queue.Dequeue();
            int via = distance[u] + 1;
            if (via >= Unreached) continue;
            for (int k = start[u]; k < start[u + 1]; k++)
            {
                int from = into[k];
                if (distance[from] != Unreached) continue;
                distance[from] = (byte)via;
                queue.Enqueue(from);
            }
        }
        var sorted = keys.ToArray();
        Array.Sort(sorted, distance);
        return new LevelBounds(board, goal, sorted, distance);
    }

    /// <summary>
    /// At most the fewest moves left from <paramref name="s"/>; <see cref="byte.MaxValue"/> when the goal cannot be
    /// reached from there at all.
    /// </summary>
    internal int Of(in LevelSolver.State s)
    {
        // Too few tiles left standing for the goal: no route at all.
        if (BitOperations.PopCount((uint)s.Standing) + s.Scored < goal) return byte.MaxValue;
        // A tile buried under a created block is gone but not scored; with it standing the floor is no higher.
        int standing = s.Standing;
        for (ulong b = s.Blocks; b != 0; b >>= 16)
            if (board.TileOf((int)(b & 0xFFFF) - 1) is int tile and >= 0) standing |= 1 << tile;
        int at = Array.BinarySearch(keys, Key(s with { Standing = standing }));
        if (at < 0) at = Array.BinarySearch(keys, Key(s));
        return at >= 0 ? floor[at] : 0;
    }

    private static long Key(in LevelSolver.State s) =>
        (long)s.X | (long)s.Y << 5 | (long)s.Z << 10 | (long)s.Face << 15 | (long)s.Standing << 18 | (long)s.Scored << 34;

    private static LevelSolver.State State(long key) =>
        new((int)(key & 31), (int)(key >> 5 & 31), (int)(key >> 10 & 31), (int)(key >> 15 & 7), (int)(key >> 18 & 0xFFFF), (int)(key >> 34 & 31), false, 0);
}

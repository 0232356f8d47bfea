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
        // Breadth-first from the start; each position's successors are kept in discovery order.
        var index = new Dictionary<long, int>();
        var keys = new List<long>();
        var wins = new List<bool>();
        var first = new List<int>();
        var successors = new Chunks();
        long origin = Key(board.Start());
        index[origin] = 0;
        keys.Add(origin);
        var next = new List<LevelSolver.State>();
        for (int i = 0; i < keys.Count; i++)
        {
            if ((i & 0xFFF) == 0 && cancel.IsCancellationRequested) return null;
            var s = State(keys[i]);
            bool won = false;
            first.Add(successors.Count);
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
                    if (j != i) successors.Add(j);
                }
            }
            wins.Add(won);
        }
        first.Add(successors.Count);
        index = null;

        // Each position's floor is one more than its best successor's, one next to the goal: sweeps until nothing
        // changes, from the last positions found (the farthest from the start, mostly nearest the goal) back.
        int count = keys.Count;
        var distance = new byte[count];
        Array.Fill(distance, Unreached);
        for (bool changed = true; changed;)
        {
            if (cancel.IsCancellationRequested) return null;
            changed = false;
            for (int i = count - 1; i >= 0; i--)
            {
                int best = wins[i] ? 1 : Unreached;
                for (int k = first[i], end = first[i + 1]; k < end; k++)
                    best = Math.Min(best, distance[successors[k]] + 1);
                if (best < distance[i]) { distance[i] = (byte)best; changed = true; }
            }
        }
        var sorted = keys.ToArray();
        Array.Sort(sorted, distance);
        return new LevelBounds(board, goal, sorted, distance);
    }

    /// <summary>A growing list of numbers in blocks of fixed size, so that growing never copies (the successors of a large level run to millions).</summary>
    private sealed class Chunks
    {
        private const int Shift = 16;
        private readonly List<int[]> blocks = new();
        public int Count { get; private set; }

        public void Add(int value)
        {
            if ((Count >> Shift) == blocks.Count) blocks.Add(new int[1 << Shift]);
            blocks[Count >> Shift][Count & ((1 << Shift) - 1)] = value;
            Count++;
        }

        public int this[int at] => blocks[at >> Shift][at & ((1 << Shift) - 1)];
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

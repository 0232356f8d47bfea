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
    private const byte Unreached = byte.MaxValue, Unknown = 0;
    // The floor per group of positions with the same tiles standing and scored (key: standing | scored << 16), each
    // over every cell and marked face of the map; Unknown where the looser game never goes (a position needs at
    // least one move to the goal, so 0 is free to mean that).
    private readonly Dictionary<int, byte[]> floor;
    private readonly LevelSolver.Board board;
    private readonly int goal, n, layers;

    /// <summary>Positions of the looser game reachable from the level's start.</summary>
    public int StateCount { get; }
    /// <summary>The level as loaded, whose floor this is.</summary>
    internal LevelSolver.Board Board => board;
    /// <summary>Targets the level asks for.</summary>
    public int Goal => goal;

    private LevelBounds(LevelSolver.Board board, int goal, Dictionary<int, byte[]> floor, int count)
    {
        this.board = board;
        this.goal = goal;
        this.floor = floor;
        n = board.Side;
        layers = board.TopLayer + 1;
        StateCount = count;
    }

    /// <summary>The floor of every position of the looser game reachable from the start of <paramref name="grid"/>; null for a goal the level cannot give.</summary>
    public static LevelBounds Build(int[] grid, int goal, CancellationToken cancel = default) =>
        Build(new LevelSolver.Board(grid), goal, cancel);

    internal static LevelBounds Build(LevelSolver.Board board, int goal, CancellationToken cancel = default)
    {
        if (goal <= 0 || goal > board.TileCount) return null;
        int n = board.Side, layers = board.TopLayer + 1, places = layers * n * n * 6;
        // Breadth-first from the start; each position's successors are kept in discovery order. A position's number
        // is found through its group's array over every place (cell and face), which grows no table.
        var numbers = new Dictionary<int, int[]>();
        var found = new List<long>();
        var wins = new List<bool>();
        var first = new List<int>();
        var successors = new Chunks();
        var next = new List<LevelSolver.State>();
        int Number(in LevelSolver.State t)
        {
            int place = Place(t, n, layers);
            if (place < 0) return -1;   // never: the cube stands no higher than TopLayer
            int group = t.Standing | t.Scored << 16;
            if (!numbers.TryGetValue(group, out var of)) numbers[group] = of = new int[places];
            if (of[place] == 0)
            {
                found.Add(Key(t));
                of[place] = found.Count;
            }
            return of[place] - 1;
        }
        Number(board.Start());
        for (int i = 0; i < found.Count; i++)
        {
            if ((i & 0xFFF) == 0 && cancel.IsCancellationRequested) return null;
            var s = State(found[i]);
            bool won = false;
            first.Add(successors.Count);
            for (int roll = 0; roll < 4; roll++)
            {
                board.LooseRolls(s, roll, goal, next, out bool w);
                won |= w;
                foreach (var t in next)
                {
                    int j = Number(t);
                    if (j >= 0 && j != i) successors.Add(j);
                }
            }
            wins.Add(won);
        }
        first.Add(successors.Count);

        // Each position's floor is one more than its best successor's, one next to the goal: sweeps until nothing
        // changes, from the last positions found (the farthest from the start, mostly nearest the goal) back.
        int count = found.Count;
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

        var floor = new Dictionary<int, byte[]>(numbers.Count);
        foreach (var (group, of) in numbers)
        {
            var row = new byte[places];
            for (int place = 0; place < places; place++)
                if (of[place] > 0) row[place] = distance[of[place] - 1];
            floor[group] = row;
        }
        return new LevelBounds(board, goal, floor, count);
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
        if (BitOperations.PopCount((uint)s.Standing) + s.Scored < goal) return Unreached;
        int place = Place(s, n, layers);
        if (place < 0) return Unknown;
        // A tile buried under a created block is gone but not scored; with it standing the floor is no higher.
        int standing = s.Standing;
        for (ulong b = s.Blocks; b != 0; b >>= 16)
            if (board.TileOf((int)(b & 0xFFFF) - 1) is int tile and >= 0) standing |= 1 << tile;
        if (standing != s.Standing && floor.TryGetValue(standing | s.Scored << 16, out var row) && row[place] != Unknown) return row[place];
        return floor.TryGetValue(s.Standing | s.Scored << 16, out row) ? row[place] : Unknown;
    }

    private static long Key(in LevelSolver.State s) =>
        (long)s.X | (long)s.Y << 5 | (long)s.Z << 10 | (long)s.Face << 15 | (long)s.Standing << 18 | (long)s.Scored << 34;

    private static LevelSolver.State State(long key) =>
        new((int)(key & 31), (int)(key >> 5 & 31), (int)(key >> 10 & 31), (int)(key >> 15 & 7), (int)(key >> 18 & 0xFFFF), (int)(key >> 34 & 31), false, 0);

    /// <summary>The cell and marked face of a position as one number below layers × n × n × 6, or −1 off the board.</summary>
    private static int Place(in LevelSolver.State s, int n, int layers) =>
        s.X < 0 || s.X >= n || s.Z < 0 || s.Z >= n || s.Y < 0 || s.Y >= layers || s.Face < 0 || s.Face > 5 ? -1
            : ((s.Y * n + s.X) * n + s.Z) * 6 + s.Face;
}

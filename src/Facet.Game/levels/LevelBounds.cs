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
        // A position's code is its group's number shifted past its place, so a row per group is the whole table and
        // a position needs no number of its own. Each row is made as its group is found, as long as the places: it
        // is the floor that is kept, so nothing is copied or grown.
        int shift = 32 - BitOperations.LeadingZeroCount((uint)places - 1), mask = (1 << shift) - 1;
        var groups = new Dictionary<int, int>();
        var groupKeys = new List<int>();
        var rows = new List<byte[]>();     // per group; during the build Unknown = not found yet, Unreached = found
        var order = new IntChunks();       // codes in the order found, breadth-first from the start
        // Per position in that order: its successors, then their count and the win, written so that the records read
        // from the last back, as the sweeps below go (so no position keeps where its record starts). A successor
        // in the next column one way, in the same group, low enough, takes one byte: the way, its layer and its
        // face (Near); any other (a gate's column, a tile scored or toppled) the mark Far after its whole code.
        var successors = new ByteChunks();
        var next = new List<LevelSolver.State>();
        var codes = new List<int>();
        int Code(in LevelSolver.State t)
        {
            int place = Place(t, n, layers);
            if (place < 0) return -1;   // never: the cube stands no higher than TopLayer
            int group = t.Standing | t.Scored << 16;
            if (!groups.TryGetValue(group, out int g))
            {
                groups[group] = g = groupKeys.Count;
                groupKeys.Add(group);
                rows.Add(new byte[places]);
            }
            int code = g << shift | place;
            ref byte mark = ref rows[g][place];
            if (mark == Unknown)
            {
                mark = Unreached;
                order.Add(code);
            }
            return code;
        }
        Code(board.Start());
        for (int i = 0; i < order.Count; i++)
        {
            if ((i & 0xFFF) == 0 && cancel.IsCancellationRequested) return null;
            int self = order[i];
            int group = groupKeys[self >> shift], place = self & mask;
            var s = new LevelSolver.State(place / 6 / n % n, place / 6 / n / n, place / 6 % n, place % 6, group & 0xFFFF, group >> 16, false, 0);
            bool won = false;
            codes.Clear();
            for (int roll = 0; roll < 4; roll++)
            {
                board.LooseRolls(s, roll, goal, next, out bool w);
                won |= w;
                foreach (var t in next)
                {
                    int j = Code(t);
                    if (j < 0 || j == self) continue;
                    // what is written for it: below 256 the one byte, else the whole code past it
                    int way = Way(t.X - s.X, t.Z - s.Z);
                    codes.Add(way >= 0 && j >> shift == self >> shift && t.Y < NearLayers ? Near(way, t.Y, t.Face) : 256 + j);
                }
            }
            codes.Sort();
            int distinct = 0;
            for (int k = 0; k < codes.Count; k++)
                if (k == 0 || codes[k] != codes[k - 1]) codes[distinct++] = codes[k];
            for (int k = 0; k < distinct; k++)
            {
                if (codes[k] < 256) successors.Add((byte)codes[k]);
                else
                {
                    successors.Write((uint)(codes[k] - 256));
                    successors.Add(Far);
                }
            }
            successors.Write((uint)distinct << 1 | (won ? 1u : 0u));
        }

        // Each position's floor is one more than its best successor's, one next to the goal: sweeps until nothing
        // changes, from the last positions found (the farthest from the start, mostly nearest the goal) back.
        int count = order.Count;
        var table = rows.ToArray();
        // where a one-byte successor lies in its group's row, from its position's column (times 6)
        var nearAt = new int[256];
        for (int b = 0; b < 256; b++) nearAt[b] = ((b >> 3 & 7) * n * n + ColumnStep(b >> 6, n)) * 6 + (b & 7);
        for (bool changed = true; changed;)
        {
            if (cancel.IsCancellationRequested) return null;
            changed = false;
            for (int i = count - 1, from = successors.Count; i >= 0; i--)
            {
                int self = order[i], place = self & mask, column = place / 6 % (n * n) * 6;
                var row = table[self >> shift];
                uint head = successors.ReadBack(ref from);
                int best = (head & 1) != 0 ? 1 : Unreached;
                for (int k = 0; k < (int)(head >> 1); k++)
                {
                    byte near = successors.Back(ref from);
                    int floorThere;
                    if (near != Far) floorThere = row[column + nearAt[near]];
                    else
                    {
                        int code = (int)successors.ReadBack(ref from);
                        floorThere = table[code >> shift][code & mask];
                    }
                    best = Math.Min(best, floorThere + 1);
                }
                ref byte mine = ref row[place];
                if (best < mine) { mine = (byte)best; changed = true; }
            }
        }

        var floor = new Dictionary<int, byte[]>(groupKeys.Count);
        for (int g = 0; g < groupKeys.Count; g++) floor[groupKeys[g]] = table[g];
        return new LevelBounds(board, goal, floor, count);
    }

    // A successor's one byte: the way to its column (as the rolls go: +x, −x, +z, −z), its layer, its face (0–5).
    private const int NearLayers = 8;
    private const byte Far = 7;
    private static int Near(int way, int layer, int face) => way << 6 | layer << 3 | face;

    private static int Way(int dx, int dz) => (dx, dz) switch { (1, 0) => 0, (-1, 0) => 1, (0, 1) => 2, (0, -1) => 3, _ => -1 };

    /// <summary>How far the column one <paramref name="way"/> lies in a layer's columns (x × n + z).</summary>
    private static int ColumnStep(int way, int n) => way switch { 0 => n, 1 => -n, 2 => 1, _ => -1 };

    /// <summary>A growing list of numbers in blocks of fixed size, so that growing never copies.</summary>
    private sealed class IntChunks
    {
        private const int Shift = 14;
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
    /// Bytes, and numbers written seven bits to a byte (small numbers take one byte), in blocks of fixed size: the
    /// successors of a large level run to millions. They are read from the end back, so a number's lowest seven bits
    /// come last, and each of its bytes but the first (its highest bits) is marked.
    /// </summary>
    private sealed class ByteChunks
    {
        private const int Shift = 16;
        private readonly List<byte[]> blocks = new();
        public int Count { get; private set; }

        public void Write(uint value)
        {
            int high = 0;
            for (uint v = value >> 7; v != 0; v >>= 7) high++;
            for (int g = high; g >= 0; g--) Add((byte)(value >> 7 * g & 0x7F | (g < high ? 0x80u : 0)));
        }

        /// <summary>The byte just before <paramref name="at"/>; <paramref name="at"/> moves to it.</summary>
        public byte Back(ref int at) => this[--at];

        /// <summary>The number that ends just before <paramref name="at"/>; <paramref name="at"/> moves to its start.</summary>
        public uint ReadBack(ref int at)
        {
            uint value = 0;
            for (int bits = 0; ; bits += 7)
            {
                byte b = this[--at];
                value |= (uint)(b & 0x7F) << bits;
                if (b < 0x80) return value;
            }
        }

        private byte this[int at] => blocks[at >> Shift][at & ((1 << Shift) - 1)];

        public void Add(byte value)
        {
            if ((Count >> Shift) == blocks.Count) blocks.Add(new byte[1 << Shift]);
            blocks[Count >> Shift][Count & ((1 << Shift) - 1)] = value;
            Count++;
        }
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

    /// <summary>The cell and marked face of a position as one number below layers × n × n × 6, or −1 off the board.</summary>
    private static int Place(in LevelSolver.State s, int n, int layers) =>
        s.X < 0 || s.X >= n || s.Z < 0 || s.Z >= n || s.Y < 0 || s.Y >= layers || s.Face < 0 || s.Face > 5 ? -1
            : ((s.Y * n + s.X) * n + s.Z) * 6 + s.Face;
}

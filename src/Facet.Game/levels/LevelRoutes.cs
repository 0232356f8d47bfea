namespace Facet.Game.Levels;

/// <summary>
/// Every position a level can reach from its start, each with the fewest moves left to its goal, so that the
/// next move of a shortest route from anywhere is a lookup. Built once per level: a breadth-first pass from the
/// start over the cube's rules (<see cref="LevelSolver"/>) gathers the states in a flat open-addressing table
/// and keeps every edge backwards; a second breadth-first pass from the states one roll short of the goal
/// then gives each state its distance (a placement costs no move, so that pass keeps a double-ended queue).
/// </summary>
public sealed class LevelRoutes
{
    /// <summary>No route to the goal from that state.</summary>
    public const int NoRoute = -1;
    /// <summary>
    /// About 70 bytes per state while building. Most levels reach a few thousand states, level 11 some 1.3 million;
    /// the levels where blocks may be placed almost anywhere reach many millions and are left to the solver.
    /// </summary>
    public const int DefaultMaxStates = 1_500_000;
    private const ushort Unreached = ushort.MaxValue;

    private readonly LevelSolver.Board board;
    private readonly int goal;
    private readonly ulong[] low, blocks;
    private readonly int[] slots;
    private readonly int mask;
    private readonly ushort[] distance;

    public int StateCount { get; }

    private LevelRoutes(LevelSolver.Board board, int goal, ulong[] low, ulong[] blocks, int count, int[] slots, ushort[] distance)
    {
        this.board = board;
        this.goal = goal;
        this.low = low;
        this.blocks = blocks;
        StateCount = count;
        this.slots = slots;
        mask = slots.Length - 1;
        this.distance = distance;
    }

    /// <summary>
    /// The table of <paramref name="grid"/> (a level's map as loaded) for <paramref name="goal"/> targets; null when
    /// it would hold more than <paramref name="maxStates"/> states or <paramref name="cancel"/> asks to stop.
    /// </summary>
    public static LevelRoutes Build(int[] grid, int goal, int maxStates = DefaultMaxStates, CancellationToken cancel = default)
    {
        var board = new LevelSolver.Board(grid);
        if (goal <= 0 || goal > board.TileCount) return null;
        var builder = new Builder(board, goal, maxStates, cancel);
        return builder.Run();
    }

    /// <summary>
    /// The fewest moves from where play has left the cube (<paramref name="stand"/> on <paramref name="map"/>) to the
    /// goal, <see cref="NoRoute"/> when there is none, or null when the table does not know that position.
    /// </summary>
    public int? Distance(int[] map, LevelSolver.Stand stand) =>
        board.FromPlay(map, stand) is LevelSolver.State s && Find(s) is int i ? Of(i) : null;

    /// <summary>
    /// The next action (0 … 3 a roll, 4 … 7 a placement, as in <see cref="LevelSolver"/>) of a shortest route from
    /// where play has left the cube, <see cref="NoRoute"/> when the goal cannot be reached from there, or null when
    /// the table does not know that position. A roll is preferred to a placement that is just as short.
    /// </summary>
    public int? Next(int[] map, LevelSolver.Stand stand)
    {
        if (board.FromPlay(map, stand) is not LevelSolver.State s || Find(s) is not int i) return null;
        int d = Of(i);
        if (d == NoRoute) return NoRoute;
        for (int roll = 0; roll < 4; roll++)
        {
            var outcome = board.Roll(s, roll, goal, out var t);
            if (outcome == LevelSolver.Outcome.Won && d == 1) return roll;
            if (outcome == LevelSolver.Outcome.Moved && Find(t) is int j && Of(j) == d - 1) return roll;
        }
        if (s.Charged && s.BlockCount < LevelSolver.MaxBlocks)
            for (int side = 0; side < 4; side++)
                if (board.Place(s, side, out var t) && Find(t) is int j && Of(j) == d) return LevelSolver.PlaceBlock + side;
        return NoRoute;
    }

    private int Of(int index) => distance[index] == Unreached ? NoRoute : distance[index];

    private int? Find(in LevelSolver.State s)
    {
        ulong l = s.Low, b = s.Blocks;
        for (int slot = (int)Hash(l, b) & mask; ; slot = (slot + 1) & mask)
        {
            int at = slots[slot] - 1;
            if (at < 0) return null;
            if (low[at] == l && blocks[at] == b) return at;
        }
    }

    private static ulong Hash(ulong l, ulong b)
    {
        ulong h = l * 0x9E3779B97F4A7C15UL ^ b * 0xC2B2AE3D27D4EB4FUL;
        return h ^ h >> 29;
    }

    /// <summary>The two passes of <see cref="Build"/>, with their growing arrays.</summary>
    private sealed class Builder
    {
        private readonly LevelSolver.Board board;
        private readonly int goal, maxStates;
        private readonly CancellationToken cancel;
        private ulong[] low = new ulong[1 << 12], blocks = new ulong[1 << 12];
        private int[] slots = new int[1 << 13];
        private int count;
        // Edges in the order they are found: the state reached, and the state it was reached from (~from for a
        // placement, which costs no move).
        private int[] edgeTo = new int[1 << 14], edgeFrom = new int[1 << 14];
        private int edges;
        private bool[] winsNext = new bool[1 << 12];

        public Builder(LevelSolver.Board board, int goal, int maxStates, CancellationToken cancel)
        {
            this.board = board;
            this.goal = goal;
            this.maxStates = maxStates;
            this.cancel = cancel;
        }

        public LevelRoutes Run()
        {
            Add(board.Start());
            for (int i = 0; i < count; i++)
            {
                if ((i & 0xFFFF) == 0 && cancel.IsCancellationRequested) return null;
                var s = LevelSolver.State.Unpack(low[i], blocks[i]);
                for (int roll = 0; roll < 4; roll++)
                {
                    var outcome = board.Roll(s, roll, goal, out var t);
                    if (outcome == LevelSolver.Outcome.Won) winsNext[i] = true;
                    else if (outcome == LevelSolver.Outcome.Moved && t != s) Edge(Add(t), i);
                }
                if (s.Charged && s.BlockCount < LevelSolver.MaxBlocks)
                    for (int side = 0; side < 4; side++)
                        if (board.Place(s, side, out var t)) Edge(Add(t), ~i);
                if (count > maxStates) return null;
            }
            var distance = Distances();
            Array.Resize(ref low, count);
            Array.Resize(ref blocks, count);
            return new LevelRoutes(board, goal, low, blocks, count, slots, distance);
        }

        private int Add(in LevelSolver.State s)
        {
            ulong l = s.Low, b = s.Blocks;
            int mask = slots.Length - 1;
            int slot = (int)Hash(l, b) & mask;
            for (; slots[slot] != 0; slot = (slot + 1) & mask)
            {
                int at = slots[slot] - 1;
                if (low[at] == l && blocks[at] == b) return at;
            }
            if (count == low.Length)
            {
                Array.Resize(ref low, count * 2);
                Array.Resize(ref blocks, count * 2);
                Array.Resize(ref winsNext, count * 2);
            }
            low[count] = l;
            blocks[count] = b;
            slots[slot] = ++count;
            if (count * 2 > slots.Length) Grow();
            return count - 1;
        }

        /// <summary>Doubles the table, so that it stays at most half full.</summary>
        private void Grow()
        {
            slots = new int[slots.Length * 2];
            int mask = slots.Length - 1;
            for (int at = 0; at < count; at++)
            {
                int slot = (int)Hash(low[at], blocks[at]) & mask;
                while (slots[slot] != 0) slot = (slot + 1) & mask;
                slots[slot] = at + 1;
            }
        }

        private void Edge(int to, int from)
        {
            if (edges == edgeTo.Length)
            {
                Array.Resize(ref edgeTo, edges * 2);
                Array.Resize(ref edgeFrom, edges * 2);
            }
            edgeTo[edges] = to;
            edgeFrom[edges++] = from;
        }

        /// <summary>Fewest moves to the goal for every state: breadth-first backwards from the states one roll short of it.</summary>
        private ushort[] Distances()
        {
            // The edges grouped by the state they reach.
            var first = new int[count + 1];
            for (int e = 0; e < edges; e++) first[edgeTo[e] + 1]++;
            for (int i = 0; i < count; i++) first[i + 1] += first[i];
            var into = new int[edges];
            var fill = (int[])first.Clone();
            for (int e = 0; e < edges; e++) into[fill[edgeTo[e]]++] = edgeFrom[e];
            edgeTo = edgeFrom = null;
            fill = null;

            var distance = new ushort[count];
            Array.Fill(distance, Unreached);
            // A double-ended queue in one array: placements (no move) go to the front, rolls to the back. Each state
            // may enter it more than once (once per improvement); a stale entry is skipped.
            var queue = new int[Math.Max(16, count * 2)];
            int head = count, tail = count;
            for (int i = 0; i < count; i++)
                if (winsNext[i]) { distance[i] = 1; Push(ref queue, ref head, ref tail, i, back: true); }
            var done = new bool[count];
            while (head < tail)
            {
                int u = queue[head++];
                if (done[u]) continue;
                done[u] = true;
                int d = distance[u];
                for (int k = first[u]; k < first[u + 1]; k++)
                {
                    int from = into[k];
                    bool place = from < 0;
                    if (place) from = ~from;
                    int via = place ? d : d + 1;
                    if (via >= Unreached || via >= distance[from]) continue;
                    distance[from] = (ushort)via;
                    Push(ref queue, ref head, ref tail, from, back: !place);
                }
            }
            return distance;
        }

        private static void Push(ref int[] queue, ref int head, ref int tail, int item, bool back)
        {
            if (back)
            {
                if (tail == queue.Length)
                {
                    // Slide the live part back to the middle, or make room.
                    int live = tail - head, size = Math.Max(queue.Length, live * 3);
                    var moved = new int[size];
                    int start = (size - live) / 2;
                    Array.Copy(queue, head, moved, start, live);
                    queue = moved; head = start; tail = start + live;
                }
                queue[tail++] = item;
            }
            else
            {
                if (head == 0)
                {
                    int live = tail - head, size = Math.Max(queue.Length, live * 3);
                    var moved = new int[size];
                    int start = (size - live) / 2;
                    Array.Copy(queue, head, moved, start, live);
                    queue = moved; head = start; tail = start + live;
                }
                queue[--head] = item;
            }
        }
    }
}

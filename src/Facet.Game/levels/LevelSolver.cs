using Facet.Game.Play;

namespace Facet.Game.Levels;

/// <summary>
/// Finds the fewest moves that score a level's goal, playing the level on its grid map (ground layer
/// included) with the cube's own rules; the levels' expected moves are set from it so that a perfect
/// result is always possible. Breadth-first over the cube's column and layer, the marked face's
/// direction, the target tiles still standing, the cube-creation charge and the blocks placed.
///
/// Actions, in the order they are played:
/// 0 … 3 roll the cube in the game's direction numbers (0 = +x, key D; 1 = −x, A; 2 = +z, W; 3 = −z, S);
/// 4 … 7 place a block with the cube-creation skill beside the cube toward direction action − 4
/// (drag from the skill button: screen right +x, left −x, up +z, down −z). A placement is not a move.
///
/// The rules, as the cube plays them:
/// - A roll reads three cells of the neighbouring column: above (A), beside (B) and below (C) the
///   cube's layer; only code 1 is solid. A and B solid: wall (the cube stays, but the level's move
///   check still counts it, so a bump is a wasted move and never part of a solution). B solid, A free:
///   climb, a half turn over the top edge onto the block. A solid over a free B (an overhang) is taken
///   as a wall too. A and B free on layer 1 or over a solid C: step, a quarter turn. Otherwise: drop,
///   a half turn down into the cell below B.
/// - A roll toward d turns the marked face up → d → down → −d → up per quarter turn; faces along the
///   roll axis keep their direction. Half turns are two quarter turns.
/// - After the roll a gate cell (6 … 9) moves the cube to the first other cell, in index order from 0,
///   holding the same code. Then, unless the roll was a climb, the fall check: the cube falls through
///   the free cells straight below, at most 5, layer 0 never counted, and a gate where it lands moves it
///   once more without another fall check. A climb that ends on a gate is moved but never falls.
/// - A cube whose column has left the map is lost in the fog: no further moves score.
/// - A target tile (3, or the charge tile 5) scores when the cube overlaps its cell with the marked face
///   up: at the end of a roll, at the middle of a half turn (where the cube stands whole in the cell
///   above its start column for a climb, or in cell B for a drop), and in every cell a fall passes
///   through or lands in. A face that is up only at the start of a roll scored when the cube arrived
///   there, so rolling away never scores. The tile's cell is cleared. A charge tile also shows the
///   cube-creation button, which stays shown (one block) until a block is placed.
/// - A placed block drops onto the highest block of its column, searched from layer 5 down, and may
///   come to rest in a tile cell (the tile is buried, not scored) or a gate cell (that gate then has no
///   other end). Placements into a column off the map, or that find no landing and would leave the
///   block hovering, are left out, and so is a fifth block; a level has at most four charge tiles.
/// - The level ends as soon as the goal's last target scores; that roll is the last move counted.
/// </summary>
public static class LevelSolver
{
    public const int PlaceBlock = 4;
    public const int DefaultMaxMoves = 40;
    /// <summary>Each state seen costs some 50 bytes; the largest level needs about 2.6 million.</summary>
    public const int DefaultMaxStates = 8_000_000;
    public const int MaxBlocks = 4;
    private const int MaxFall = 5;
    private const int MaxTiles = 16;

    private static readonly int[] StepX = { 1, -1, 0, 0 };
    private static readonly int[] StepZ = { 0, 0, 1, -1 };
    // Marked-face code of each roll direction: +x 2, −x 1, +z 4, −z 3.
    private static readonly int[] FaceOfDirection = { 2, 1, 4, 3 };
    private static readonly int[] OppositeFace = { 5, 2, 1, 4, 3, 0 };

    /// <summary>Where the cube stands: column, layer, the marked face's direction code, and whether a block may be placed.</summary>
    public readonly record struct Stand(int X, int Layer, int Z, int Face, bool Charged);

    /// <summary>
    /// The fewest moves found and the actions that play them; <see cref="Moves"/> is −1 when none was found.
    /// <see cref="Stops"/> holds, per action, where the cube stands after it and how many targets it has
    /// scored and blocks placed by then.
    /// </summary>
    public sealed record Solution(int Moves, IReadOnlyList<int> Actions)
    {
        public IReadOnlyList<(Stand stand, int scored, int blocks)> Stops { get; init; } = Array.Empty<(Stand, int, int)>();
        /// <summary>Where the search began, with what had been scored and placed there (after a first roll, that roll's).</summary>
        public (Stand stand, int scored, int blocks) Begin { get; init; }

        public bool Found => Moves >= 0;
        /// <summary>The search stopped at its limit of states (or was cancelled) before it could tell.</summary>
        public bool GaveUp { get; init; }
        /// <summary>Positions the search looked at.</summary>
        public int Seen { get; init; }
        public override string ToString() => Found ? $"{Moves}: {Describe(Actions)}" : "no solution";
    }

    /// <summary>Where a played sequence left the cube, and what it scored.</summary>
    public sealed record Playthrough(int X, int Layer, int Z, int Face, int Scored, int Moves, bool Charged, bool LeftMap, bool GoalReached);

    /// <summary>
    /// The fewest moves that score <paramref name="goal"/> targets on <paramref name="grid"/>, searching up
    /// to <paramref name="maxMoves"/> moves and <paramref name="maxStates"/> positions.
    /// </summary>
    public static Solution Solve(int[] grid, int goal, int maxMoves = DefaultMaxMoves, int maxStates = DefaultMaxStates) =>
        Solve(grid, goal, null, maxMoves, maxStates);

    /// <summary>
    /// Where roll <paramref name="roll"/> from <paramref name="from"/> leaves the cube, with the targets scored
    /// and blocks placed on the way (counted from <paramref name="from"/>); null when the roll meets a wall,
    /// leaves the map or reaches the goal.
    /// </summary>
    public static (Stand stand, int scored, int blocks)? Step(int[] grid, int goal, Stand from, int roll)
    {
        var board = new Board(grid);
        var outcome = board.Roll(board.At(from), roll, goal, out var t);
        return outcome == Outcome.Moved ? (StandOf(t), t.Scored, t.BlockCount) : null;
    }

    /// <summary>
    /// The fewest moves that score <paramref name="goal"/> more targets from <paramref name="from"/> (the level's
    /// start when null) on <paramref name="grid"/> as play has left it: scored tiles gone, placed blocks solid.
    /// With <paramref name="firstRoll"/> (0 … 3) that roll is played first and the search goes on from where it
    /// leaves the cube (<see cref="Solution.Begin"/>); a first roll that does not simply move the cube finds nothing.
    /// </summary>
    public static Solution Solve(int[] grid, int goal, Stand? from, int maxMoves = DefaultMaxMoves, int maxStates = DefaultMaxStates,
        CancellationToken cancel = default, int firstRoll = -1)
    {
        var board = new Board(grid);
        var start = from is Stand f ? board.At(f) : board.Start();
        if (firstRoll >= 0 && board.Roll(start, firstRoll, goal, out start) != Outcome.Moved) return new Solution(-1, Array.Empty<int>());
        if (goal <= 0) return new Solution(0, Array.Empty<int>());
        if (goal > board.TileCount) return new Solution(-1, Array.Empty<int>());

        // Every state seen, packed, with the packed state it came from and the action that led here.
        var parent = new Dictionary<UInt128, UInt128> { [start.Pack()] = Root };
        var current = new List<State> { start };
        for (int depth = 0; depth < maxMoves && current.Count > 0; depth++)
        {
            // Placements are free: every state reachable in this many moves is collected first.
            for (int i = 0; i < current.Count; i++)
            {
                var s = current[i];
                if (!s.Charged || s.BlockCount >= MaxBlocks) continue;
                for (int d = 0; d < 4; d++)
                    if (board.Place(s, d, out var t) && parent.TryAdd(t.Pack(), Link(s, PlaceBlock + d)))
                        current.Add(t);
            }
            var next = new List<State>();
            foreach (var s in current)
            {
                for (int d = 0; d < 4; d++)
                {
                    var outcome = board.Roll(s, d, goal, out var t);
                    if (outcome == Outcome.Won) return Finish(board, start, goal, depth + 1, Path(parent, s, d));
                    if (outcome == Outcome.Moved && parent.TryAdd(t.Pack(), Link(s, d))) next.Add(t);
                }
            }
            if (parent.Count > maxStates || cancel.IsCancellationRequested) return new Solution(-1, Array.Empty<int>()) { GaveUp = true };
            current = next;
        }
        return new Solution(-1, Array.Empty<int>());
    }

    /// <summary>
    /// Plays actions from the level's start as the cube would and counts moves the way the level's move
    /// check does (a wall bump counts). Play stops when the goal is reached or the cube is lost; a
    /// placement without the skill button shown, or one the solver leaves out, does nothing.
    /// </summary>
    public static Playthrough Replay(int[] grid, IEnumerable<int> actions, int goal = int.MaxValue) => Play(new Board(grid), actions, goal, out _);

    /// <summary>The map as the actions of <see cref="Replay"/> leave it: the targets scored cleared, the blocks placed solid.</summary>
    public static int[] MapAfter(int[] grid, IEnumerable<int> actions, int goal = int.MaxValue)
    {
        var board = new Board(grid);
        Play(board, actions, goal, out var s);
        return board.MapOf(s);
    }

    private static Playthrough Play(Board board, IEnumerable<int> actions, int goal, out State s)
    {
        s = board.Start();
        int moves = 0;
        bool lost = false, won = false;
        foreach (var a in actions)
        {
            if (a >= PlaceBlock && a < PlaceBlock + 4)
            {
                if (s.Charged && s.BlockCount < MaxBlocks && board.Place(s, a - PlaceBlock, out var placed)) s = placed;
                continue;
            }
            if (a < 0 || a > 3) throw new ArgumentOutOfRangeException(nameof(actions), a, "an action is 0 … 7");
            moves++;
            var outcome = board.Roll(s, a, goal, out var t);
            s = t;
            if (outcome == Outcome.Won) { won = true; break; }
            if (outcome == Outcome.Lost) { lost = true; break; }
        }
        return new Playthrough(s.X, s.Y, s.Z, s.Face, s.Scored, moves, s.Charged, lost, won);
    }

    /// <summary>
    /// A known route played from the level's start: its solution with the stops along it, or null when it
    /// does not reach <paramref name="goal"/> with its last move.
    /// </summary>
    public static Solution Follow(int[] grid, int goal, IReadOnlyList<int> actions)
    {
        var played = Replay(grid, actions, goal);
        int moves = actions.Count(a => a < PlaceBlock);
        if (!played.GoalReached || played.Moves != moves) return null;
        var board = new Board(grid);
        return Finish(board, board.Start(), goal, moves, actions.ToList());
    }

    /// <summary>Actions from their description (<see cref="Describe"/>).</summary>
    public static List<int> Parse(string route) =>
        route.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(word => word switch
        {
            "D" => 0, "A" => 1, "W" => 2, "S" => 3,
            "place+x" => 4, "place-x" => 5, "place+z" => 6, "place-z" => 7,
            _ => throw new FormatException("not an action: " + word),
        }).ToList();

    private static Solution Finish(Board board, State start, int goal, int moves, List<int> actions)
    {
        var stops = new List<(Stand, int, int)>();
        var s = start;
        foreach (var a in actions)
        {
            if (a >= PlaceBlock) board.Place(s, a - PlaceBlock, out s);
            else board.Roll(s, a, goal, out s);
            stops.Add((StandOf(s), s.Scored, s.BlockCount));
        }
        return new Solution(moves, actions) { Stops = stops, Begin = (StandOf(start), start.Scored, start.BlockCount) };
    }

    private static Stand StandOf(in State s) => new(s.X, s.Y, s.Z, s.Face, s.Charged);

    /// <summary>Actions as keys and placements, e.g. "W W D place+x S".</summary>
    public static string Describe(IEnumerable<int> actions) =>
        string.Join(" ", actions.Select(a => a switch
        {
            0 => "D", 1 => "A", 2 => "W", 3 => "S",
            4 => "place+x", 5 => "place-x", 6 => "place+z", 7 => "place-z",
            _ => "?",
        }));

    /// <summary>The marked face's direction code after <paramref name="quarterTurns"/> quarter turns of a roll toward <paramref name="direction"/>.</summary>
    internal static int TurnFace(int face, int direction, int quarterTurns)
    {
        int front = FaceOfDirection[direction], back = OppositeFace[front];
        for (int q = 0; q < quarterTurns; q++)
        {
            if (face == 0) face = front;
            else if (face == front) face = 5;
            else if (face == 5) face = back;
            else if (face == back) face = 0;
        }
        return face;
    }

    // A link is the packed state it came from, with the action + 1 in the top byte; 0 marks the start.
    private static readonly UInt128 Root = UInt128.Zero;

    private static UInt128 Link(in State from, int action) => from.Pack() | ((UInt128)(uint)(action + 1) << 120);

    private static List<int> Path(Dictionary<UInt128, UInt128> parent, in State last, int finalAction)
    {
        var actions = new List<int> { finalAction };
        var mask = (UInt128.One << 120) - 1;
        for (var link = parent[last.Pack()]; link != Root; link = parent[link & mask])
            actions.Add((int)(link >> 120) - 1);
        actions.Reverse();
        return actions;
    }

    internal enum Outcome { Wall, Moved, Lost, Won }

    /// <summary>
    /// One point of the search. Blocks holds the placed blocks' cell indices + 1, 16 bits each, in
    /// ascending order, so that the same blocks placed in another order give the same state.
    /// </summary>
    internal readonly record struct State(int X, int Y, int Z, int Face, int Standing, int Scored, bool Charged, ulong Blocks)
    {
        public int BlockCount
        {
            get
            {
                int c = 0;
                for (ulong b = Blocks; b != 0; b >>= 16) c++;
                return c;
            }
        }

        public bool HasBlock(int index)
        {
            for (ulong b = Blocks; b != 0; b >>= 16)
                if ((int)(b & 0xFFFF) == index + 1) return true;
            return false;
        }

        public State WithBlock(int index)
        {
            // at most four blocks of 16 bits; sorted on the stack, so that neither the hint nor the search makes garbage here
            Span<int> cells = stackalloc int[5];
            int count = 0;
            for (ulong b = Blocks; b != 0; b >>= 16) cells[count++] = (int)(b & 0xFFFF);
            cells[count++] = index + 1;
            cells[..count].Sort();
            ulong packed = 0;
            for (int i = count - 1; i >= 0; i--) packed = (packed << 16) | (uint)cells[i];
            return this with { Blocks = packed };
        }

        /// <summary>The state in 104 bits: X, Y, Z 5 bits each, face 3, standing tiles 16, scored 5, charge 1, blocks 64.</summary>
        public UInt128 Pack()
        {
            ulong low = (uint)X | (ulong)(uint)Y << 5 | (ulong)(uint)Z << 10 | (ulong)(uint)Face << 15
                        | (ulong)(uint)Standing << 18 | (ulong)(uint)Scored << 34 | (Charged ? 1UL : 0) << 39;
            return (UInt128)low | (UInt128)Blocks << 40;
        }

        /// <summary>The packed state split in two words: everything but the blocks (40 bits), and the blocks.</summary>
        public ulong Low => (uint)X | (ulong)(uint)Y << 5 | (ulong)(uint)Z << 10 | (ulong)(uint)Face << 15
                            | (ulong)(uint)Standing << 18 | (ulong)(uint)Scored << 34 | (Charged ? 1UL : 0) << 39;

        public static State Unpack(ulong low, ulong blocks) => new(
            (int)(low & 31), (int)(low >> 5 & 31), (int)(low >> 10 & 31), (int)(low >> 15 & 7),
            (int)(low >> 18 & 0xFFFF), (int)(low >> 34 & 31), (low >> 39 & 1) != 0, blocks);
    }

    /// <summary>The level's fixed grid and its tiles; the changes made in play live in each <see cref="State"/>.</summary>
    internal sealed class Board
    {
        private readonly int[] grid;
        private readonly int n, layerSize, cells;
        private readonly int[] tileOfCell;
        private readonly bool[] chargeTile;
        private readonly int[][] gateCells = new int[10][];
        public int TileCount { get; }
        /// <summary>The map's side, and the highest layer the cube can stand in (one above the highest block, placed ones up to layer 5 included).</summary>
        public int Side => n;
        public int TopLayer => Math.Max(cells / layerSize, 6);

        public Board(int[] grid)
        {
            this.grid = grid;
            n = GridMap.Side(grid);
            layerSize = n * n;
            cells = grid.Length - 4;
            // The packed state holds columns and layers below 32.
            if (n < 1 || n > 31 || cells / layerSize > 30) throw new ArgumentException("the solver takes maps of side 1 … 31 and at most 30 layers", nameof(grid));
            tileOfCell = new int[cells];
            var charge = new List<bool>();
            for (int i = 0; i < cells; i++)
            {
                int code = grid[i + 4];
                tileOfCell[i] = -1;
                if (code != GridMap.Target && code != GridMap.ChargeTarget) continue;
                if (charge.Count == MaxTiles) throw new ArgumentException($"more than {MaxTiles} target tiles", nameof(grid));
                tileOfCell[i] = charge.Count;
                charge.Add(code == GridMap.ChargeTarget);
            }
            chargeTile = charge.ToArray();
            TileCount = chargeTile.Length;
            ChargeTiles = chargeTile.Count(c => c);
            for (int code = 6; code <= 9; code++)
                gateCells[code] = Enumerable.Range(0, cells).Where(i => grid[i + 4] == code).ToArray();
        }

        /// <summary>The loader puts the cube at layer 5 of the start column; it settles on the first cell from layer 1 up that holds 0 or a gate.</summary>
        public State Start()
        {
            int origin = grid[0], y = 5;
            for (int i = 1; i <= 5; i++)
            {
                int index = GridMap.CellIndex(origin, i, origin, n);
                int code = index < cells ? grid[index + 4] : GridMap.Empty;
                if (index >= cells || code == GridMap.Empty || GridMap.IsGate(code)) { y = i; break; }
            }
            return new State(origin, y, origin, 0, (1 << TileCount) - 1, 0, false, 0);
        }

        /// <summary>The cube standing where play has put it, every tile of the grid still standing.</summary>
        public State At(Stand f)
        {
            if (!OnMap(f.X, f.Z) || f.Layer < 0 || f.Layer > 30 || f.Face < 0 || f.Face > 5) throw new ArgumentException("the cube stands off the board", nameof(f));
            return new State(f.X, f.Layer, f.Z, f.Face, (1 << TileCount) - 1, 0, f.Charged, 0);
        }

        /// <summary>
        /// The cube standing where play has put it on <paramref name="map"/>, a copy of this board's grid as play has
        /// changed it: a tile cell no longer holding its tile has been scored, or buried under a placed block; a block
        /// where the grid had none was placed. Null when the map is not this board's grid played on that way.
        /// </summary>
        public State? FromPlay(int[] map, Stand f)
        {
            if (map.Length != grid.Length || !OnMap(f.X, f.Z) || f.Layer < 0 || f.Layer > 30 || f.Face < 0 || f.Face > 5) return null;
            int standing = 0, scored = 0, placed = 0;
            ulong blocks = 0;
            for (int i = 0; i < cells; i++)
            {
                int was = grid[i + 4], now = map[i + 4];
                if (was == now)
                {
                    if (tileOfCell[i] >= 0) standing |= 1 << tileOfCell[i];
                    continue;
                }
                if (now == GridMap.Block)
                {
                    // in ascending order of cells, as State.WithBlock keeps them
                    if (placed == MaxBlocks) return null;
                    blocks |= (ulong)(uint)(i + 1) << (16 * placed++);
                }
                else if (tileOfCell[i] < 0 || now != GridMap.Empty) return null;
                if (tileOfCell[i] >= 0 && now == GridMap.Empty) scored++;
            }
            return new State(f.X, f.Layer, f.Z, f.Face, standing, scored, f.Charged, blocks);
        }

        /// <summary>The map as play leaves it in state <paramref name="s"/>, the other way from <see cref="FromPlay"/>.</summary>
        public int[] MapOf(in State s)
        {
            var map = (int[])grid.Clone();
            for (int i = 0; i < cells; i++) map[i + 4] = Code(s, i);
            return map;
        }

        private bool OnMap(int x, int z) => x >= 0 && x < n && z >= 0 && z < n;

        /// <summary>The code of a cell as play has left it: placed blocks are solid, scored tiles are gone.</summary>
        private int Code(in State s, int index)
        {
            if (index < 0 || index >= cells || index > 10000) return GridMap.Empty;
            if (s.HasBlock(index)) return GridMap.Block;
            int tile = tileOfCell[index];
            if (tile >= 0 && (s.Standing & (1 << tile)) == 0) return GridMap.Empty;
            return grid[index + 4];
        }

        private int CodeAt(in State s, int x, int y, int z) => OnMap(x, z) && y >= 0 ? Code(s, GridMap.CellIndex(x, y, z, n)) : GridMap.Empty;

        private bool Solid(in State s, int x, int y, int z) => CodeAt(s, x, y, z) == GridMap.Block;

        /// <summary>Scores the tile in cell (x, y, z) if the face is up and the level is still running.</summary>
        private State Touch(State s, int x, int y, int z, int goal)
        {
            if (s.Face != 0 || s.Scored >= goal || !OnMap(x, z) || y < 0) return s;
            int index = GridMap.CellIndex(x, y, z, n);
            if (index >= cells || tileOfCell[index] < 0) return s;
            int tile = tileOfCell[index];
            if ((s.Standing & (1 << tile)) == 0 || s.HasBlock(index)) return s;
            return s with
            {
                Standing = s.Standing & ~(1 << tile),
                Scored = s.Scored + 1,
                Charged = s.Charged || chargeTile[tile],
            };
        }

        /// <summary>A gate cell sends the cube to the first other cell, in index order, with the same code.</summary>
        private State Teleport(State s, ref int gates)
        {
            if (!OnMap(s.X, s.Z)) return s;
            int here = GridMap.CellIndex(s.X, s.Y, s.Z, n);
            int code = Code(s, here);
            if (!GridMap.IsGate(code)) return s;
            gates |= 1 << code;
            // Play never writes a gate code, so only the level's own gate cells can match.
            foreach (int i in gateCells[code])
            {
                if (i == here || Code(s, i) != code) continue;
                int layer = i / layerSize;
                return s with { X = i / n - layer * n, Y = layer, Z = i % n };
            }
            return s;
        }

        public Outcome Roll(in State from, int direction, int goal, out State to) => Roll(from, direction, goal, out to, out _);

        /// <summary>A roll, and the codes of the gate cells the cube stood in on the way (<paramref name="gates"/>, bit per code).</summary>
        public Outcome Roll(in State from, int direction, int goal, out State to, out int gates)
        {
            gates = 0;
            int x = from.X, y = from.Y, z = from.Z;
            int nx = x + StepX[direction], nz = z + StepZ[direction];
            bool above = Solid(from, nx, y + 1, nz), beside = Solid(from, nx, y, nz), below = Solid(from, nx, y - 1, nz);
            to = from;
            if (above) return Outcome.Wall; // a wall, or an overhang over a free cell

            var s = from;
            bool climb = beside;
            if (climb)
            {
                s = Touch(s with { Y = y + 1, Face = TurnFace(from.Face, direction, 1) }, x, y + 1, z, goal);
                s = Touch(s with { X = nx, Y = y + 1, Z = nz, Face = TurnFace(from.Face, direction, 2) }, nx, y + 1, nz, goal);
            }
            else if (y == 1 || below)
            {
                s = Touch(s with { X = nx, Z = nz, Face = TurnFace(from.Face, direction, 1) }, nx, y, nz, goal);
            }
            else
            {
                s = Touch(s with { X = nx, Z = nz, Face = TurnFace(from.Face, direction, 1) }, nx, y, nz, goal);
                s = Touch(s with { Y = y - 1, Face = TurnFace(from.Face, direction, 2) }, nx, y - 1, nz, goal);
            }
            bool won = s.Scored >= goal;

            if (!OnMap(s.X, s.Z)) { to = s; return won ? Outcome.Won : Outcome.Lost; }
            s = Teleport(s, ref gates);
            if (!climb)
            {
                int fall = 0;
                for (int l = s.Y - 1; l >= 1 && fall < MaxFall && !Solid(s, s.X, l, s.Z); l--) fall++;
                if (fall > 0)
                {
                    for (int l = s.Y - 1; l >= s.Y - fall; l--) s = Touch(s, s.X, l, s.Z, goal);
                    s = Teleport(s with { Y = s.Y - fall }, ref gates);
                }
            }
            to = s;
            return won || s.Scored >= goal ? Outcome.Won : Outcome.Moved;
        }

        /// <summary>Places a block beside the cube; false when the column is off the map or the block would find no landing.</summary>
        public bool Place(in State s, int direction, out State to)
        {
            to = s;
            int landing = Landing(s, s.X + StepX[direction], s.Z + StepZ[direction]);
            if (landing < 0) return false;
            var placed = s.WithBlock(landing);
            int tile = tileOfCell[landing];
            if (tile >= 0) placed = placed with { Standing = placed.Standing & ~(1 << tile) }; // the tile is buried, not scored
            to = placed with { Charged = false };
            return true;
        }

        /// <summary>The cell a block dropped into column (bx, bz) comes to rest in, or −1 when it finds no landing there.</summary>
        private int Landing(in State s, int bx, int bz)
        {
            if (!OnMap(bx, bz)) return -1;
            int index = GridMap.CellIndex(bx, 5, bz, n);
            for (int layer = 5; layer >= 0; layer--)
            {
                if (index >= cells) { index -= layerSize; continue; }
                int code = Code(s, index);
                if (code == GridMap.Block) return -1; // stays blocked: no landing
                index -= layerSize;
                if (index >= 0 && Code(s, index) == GridMap.Block) return index + layerSize;
            }
            return -1;
        }

        /// <summary>Charge tiles of the level: at most this many blocks are ever placed.</summary>
        public int ChargeTiles { get; }

        /// <summary>A target tile's index in the state's tile bits for a cell, or −1.</summary>
        public int TileOf(int index) => index >= 0 && index < cells ? tileOfCell[index] : -1;

        private int[][] stacks;

        /// <summary>
        /// The cells of column (x, z) that created blocks could fill, bottom up: each one lands on the one before,
        /// as many as the level has charge tiles.
        /// </summary>
        private int[] Stack(int x, int z)
        {
            stacks ??= new int[layerSize][];
            int column = x * n + z;
            if (stacks[column] != null) return stacks[column];
            var cellsOf = new List<int>();
            var s = new State(0, 0, 0, 0, 0, 0, false, 0);
            for (int k = 0; k < Math.Min(ChargeTiles, MaxBlocks); k++)
            {
                int landing = Landing(s, x, z);
                if (landing < 0) break;
                cellsOf.Add(landing);
                s = s.WithBlock(landing);
            }
            return stacks[column] = cellsOf.ToArray();
        }

        /// <summary>
        /// Where roll <paramref name="direction"/> can take the cube in the looser game of <see cref="LevelBounds"/>:
        /// every choice of created blocks in the columns the roll reads (the one rolled into and those of the gates),
        /// at most as many as the level has charge tiles. The states added carry no blocks and no charge.
        /// </summary>
        public void LooseRolls(in State at, int direction, int goal, List<State> into, out bool wins)
        {
            int nx = at.X + StepX[direction], nz = at.Z + StepZ[direction];
            var columns = looseColumns;
            columns.Clear();
            if (OnMap(nx, nz)) columns.Add(nx * n + nz);
            // The columns of a gate's cells count once the roll can meet that gate; meeting it may lead to another.
            int met = 0;
            while (true)
            {
                int gates = LooseRolls(at, direction, goal, columns, into, out wins);
                if ((gates & ~met) == 0) return;
                met |= gates;
                for (int code = 6; code <= 9; code++)
                    if ((met >> code & 1) != 0)
                        foreach (int i in gateCells[code])
                            if (!columns.Contains(i % layerSize)) columns.Add(i % layerSize);
            }
        }

        // What the looser rolls work with, kept so that a build of the floor makes no garbage per roll (one build at a time).
        private readonly List<int> looseColumns = new(), looseBlocks = new();
        private readonly List<int[]> looseChosen = new();
        private int[] looseHeights = new int[8];

        /// <summary>Every choice of created blocks in <paramref name="columns"/>; returns the gate codes met on the way.</summary>
        private int LooseRolls(in State at, int direction, int goal, List<int> columns, List<State> into, out bool wins)
        {
            wins = false;
            into.Clear();
            var chosen = looseChosen;
            chosen.Clear();
            foreach (int c in columns) chosen.Add(Stack(c / n, c % n));
            if (looseHeights.Length < chosen.Count) looseHeights = new int[chosen.Count * 2];
            var heights = looseHeights;
            Array.Clear(heights);
            int most = Math.Min(ChargeTiles, MaxBlocks), met = 0;
            var blocks = looseBlocks;
            while (true)
            {
                blocks.Clear();
                for (int c = 0; c < chosen.Count; c++)
                    for (int h = 0; h < heights[c]; h++) blocks.Add(chosen[c][h]);
                if (blocks.Count <= most)
                {
                    var outcome = Roll(at with { Blocks = PackBlocks(blocks) }, direction, goal, out var t, out int gates);
                    met |= gates;
                    if (outcome == Outcome.Won) wins = true;
                    else if (outcome == Outcome.Moved)
                    {
                        t = t with { Blocks = 0, Charged = false };
                        if (!into.Contains(t)) into.Add(t);
                    }
                }
                // the next choice of heights, like counting with each column's own base
                int k = 0;
                while (k < chosen.Count && heights[k] == chosen[k].Length) heights[k++] = 0;
                if (k == chosen.Count) return met;
                heights[k]++;
            }
        }

        private static ulong PackBlocks(List<int> cellsOf)
        {
            cellsOf.Sort();
            ulong packed = 0;
            for (int i = cellsOf.Count - 1; i >= 0; i--) packed = (packed << 16) | (uint)(cellsOf[i] + 1);
            return packed;
        }
    }
}

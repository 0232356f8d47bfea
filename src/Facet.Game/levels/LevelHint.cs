using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// The hint of level mode (H, or the hint button): the next move of a shortest route from where the cube
/// stands, shown on the board for a moment and named in the prompt box. When the level starts, the floor
/// under the moves left from every position (<see cref="LevelBounds"/>) is worked out beside the frame loop;
/// with it the route from any position takes milliseconds (<see cref="LevelSearch"/>). As soon as the cube
/// comes to rest, the routes from there and from where each next roll or block would leave it are worked out
/// beside the frame loop, so that a hint shows in the frame of the press. Until the floor is there, the
/// level's stored shortest route from its start serves. Hints are counted for the result panel; nothing is stored.
/// </summary>
public class LevelHint : Component
{
    /// <summary>The marker on the board: a glowing plate laid on the cell to roll into or to build on.</summary>
    public GameObject marker;
    /// <summary>Seconds the marker stays.</summary>
    public float showFor = 2.5f;
    /// <summary>
    /// Positions one search may hold. The floor keeps searches to some thousands of positions; the limit only
    /// keeps a position no floor foresaw from holding hundreds of megabytes.
    /// </summary>
    public const int SearchLimit = 1_000_000;

    /// <summary>The next action known from a position (its packed state), or one of these.</summary>
    private const int NoRoute = -1, TooMany = -2;

    private main cube;
    private customesMain goal;
    private LevelSolver.Board board;
    private int targets;
    private LevelBounds bounds;
    private Task<LevelBounds> boundsJob;
    private readonly Dictionary<UInt128, int> nextOf = new();
    // The routes being worked out, by a work item made once; started and not yet taken while pending.
    private readonly RouteWork work = new();
    private bool pending, dropResults;
    private CancellationTokenSource jobCancel = new();
    private readonly List<UInt128> jobFor = new();
    private readonly List<LevelSolver.State> asked = new();
    private UInt128 jobAt;
    private LevelSolver.Stand standing;
    private LevelSolver.State? resting;
    private readonly HashSet<UInt128> lookedAround = new();
    private bool wanted;
    private float shownLeft;
    // The last level's floor, kept across replays of that level so it is worked out once. Held in one object,
    // so that a scene on another thread never reads one level's number with another's floor.
    private static Kept lastBounds;

    private sealed record Kept(int level, LevelBounds bounds);

    /// <summary>True while the floor or a route is being worked out beside the frame loop.</summary>
    public bool Working => boundsJob != null && !boundsJob.IsCompleted || work.Running;

    /// <summary>True once the floor is there: from then on every position gets its hint within milliseconds.</summary>
    public bool Ready => bounds != null;

    public override void Start()
    {
        cube = GetComponent<main>();
        goal = GetComponent<customesMain>();
        marker?.SetActive(false);
    }

    /// <summary>The hint button and H: shows the next move as soon as it is known.</summary>
    public void ask()
    {
        if (cube == null || !cube.gameIng) return;
        wanted = true;
        if (goal != null) goal.hintsUsed++;
    }

    public override void Update()
    {
        if (cube == null || cube.mapArr == null) return;
        if (shownLeft > 0 && (shownLeft -= Time.deltaTime) <= 0) marker?.SetActive(false);
        if (!cube.gameIng)
        {
            // The floor, if still being worked out, is finished and kept for a replay.
            marker?.SetActive(false);
            Cancel();
            return;
        }
        if (board == null && !Prepare()) return;
        TakeBounds();
        if (PlayKeys.Hint && (cube.panels == null || !cube.panels.HoldsInput)) ask();
        if (!Still())
        {
            marker?.SetActive(false);
            return;
        }

        TakeJob();
        // Where the cube stands changes with every move and every block placed (which spends the charge).
        var stand = Stand();
        if (stand != standing)
        {
            standing = stand;
            resting = board.FromPlay(cube.mapArr, stand);
        }
        if (resting is not LevelSolver.State now)
        {
            // The map is not the level's as play changes it: no hint can be trusted.
            if (wanted) { wanted = false; cube.ShowPrompt("从这里算不出提示，按 R 重玩"); }
            return;
        }
        var key = now.Pack();
        if (bounds != null)
        {
            // A position without a route comes first: the work under way gives way unless it is for this position.
            if (!nextOf.ContainsKey(key))
            {
                if (!pending || !jobFor.Contains(key))
                {
                    asked.Clear();
                    asked.Add(now);
                    Begin(key, asked);
                }
            }
            else if (!pending && !lookedAround.Contains(key))
            {
                // Once per position: coming back to it (a roll there and back) costs nothing.
                lookedAround.Add(key);
                AroundStates(now, asked);
                if (asked.Count > 0) Begin(key, asked);
            }
        }

        if (!wanted || !nextOf.TryGetValue(key, out int next)) return;
        wanted = false;
        if (next >= 0) Show(next);
        else if (next == NoRoute) cube.ShowPrompt("从这里已经无法完成本关，按 R 重玩");
        else cube.ShowPrompt("从这里算不出提示，按 R 重玩");
    }

    /// <summary>The level as loaded, its stored route from the start, and the floor's work beside the frame loop.</summary>
    private bool Prepare()
    {
        if (goal == null) return false;
        int level = goal.NG ? 0 : goal.guanQia;
        targets = goal.NG ? LevelGoals.TutorialGoal : level >= 1 && level <= LevelGoals.guanqia_mubiao.Length ? LevelGoals.guanqia_mubiao[level - 1] : 0;
        if (level < 0 || targets <= 0) return false;
        var grid = LevelData.BuildGrid(goal.NG ? LevelData.map_NG : LevelData.ForLevel(level));
        // room for the routes of a long game, made now rather than in the frames of play
        nextOf.EnsureCapacity(4096);
        lookedAround.EnsureCapacity(512);
        // a position has at most four rolls and four blocks around it
        asked.EnsureCapacity(8);
        jobFor.EnsureCapacity(8);
        work.Reserve(8);
        board = new LevelSolver.Board(grid);
        if (level < LevelGoals.StartRoutes.Length) Learn(board.Start(), LevelSolver.Parse(LevelGoals.StartRoutes[level]));
        if (lastBounds is Kept(int kept, var b) && kept == level) bounds = b;
        else
        {
            var built = board;
            int goalTargets = targets;
            boundsJob = Beside(() =>
            {
                var floor = LevelBounds.Build(built, goalTargets);
                if (floor != null) lastBounds = new Kept(level, floor);
                return floor;
            }, CancellationToken.None);
        }
        return true;
    }

    private void TakeBounds()
    {
        if (boundsJob == null || !boundsJob.IsCompleted) return;
        if (boundsJob.IsCompletedSuccessfully) bounds = boundsJob.Result;
        boundsJob = null;
    }

    private void TakeJob()
    {
        if (!pending || work.Running) return;
        if (!dropResults && !work.Failed)
            foreach (var (key, next) in work.found) nextOf.TryAdd(key, next);
        pending = false;
        dropResults = false;
        jobFor.Clear();
    }

    /// <summary>Records the next action of each position along a route played from <paramref name="from"/>.</summary>
    private void Learn(LevelSolver.State from, IReadOnlyList<int> actions) => Along(board, targets, from, actions, nextOf);

    private static void Along(LevelSolver.Board board, int targets, LevelSolver.State from, IReadOnlyList<int> actions, ICollection<KeyValuePair<UInt128, int>> into)
    {
        var s = from;
        foreach (int a in actions)
        {
            into.Add(new(s.Pack(), a));
            if (a >= LevelSolver.PlaceBlock) { if (!board.Place(s, a - LevelSolver.PlaceBlock, out s)) return; }
            else if (board.Roll(s, a, targets, out s) != LevelSolver.Outcome.Moved) return;
        }
    }

    /// <summary>Where each roll, and each block the cube may place, leaves it from <paramref name="s"/>, where no route is known yet.</summary>
    private void AroundStates(in LevelSolver.State s, List<LevelSolver.State> around)
    {
        around.Clear();
        for (int roll = 0; roll < 4; roll++)
            if (board.Roll(s, roll, targets, out var t) == LevelSolver.Outcome.Moved && t != s && !nextOf.ContainsKey(t.Pack())) around.Add(t);
        if (s.Charged && s.BlockCount < LevelSolver.MaxBlocks)
            for (int side = 0; side < 4; side++)
                if (board.Place(s, side, out var t) && !nextOf.ContainsKey(t.Pack())) around.Add(t);
    }

    /// <summary>
    /// Works out beside the frame loop, one after another, the routes from <paramref name="states"/> (copied). While
    /// work given up is still winding down nothing starts: the position asks again in the next frame.
    /// </summary>
    private void Begin(UInt128 at, List<LevelSolver.State> states)
    {
        Cancel();
        if (pending) return;
        if (jobCancel.IsCancellationRequested)
        {
            jobCancel.Dispose();
            jobCancel = new CancellationTokenSource();
        }
        jobAt = at;
        foreach (var s in states) jobFor.Add(s.Pack());
        work.Start(board, bounds, targets, states, jobCancel.Token);
        pending = true;
    }

    /// <summary>Work beside the frame loop on a thread of its own, so that it never waits behind short tasks.</summary>
    private static Task<T> Beside<T>(Func<T> work, CancellationToken token) =>
        Task.Factory.StartNew(work, token, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Gives up the routes being worked out; their results are dropped when the work has wound down.</summary>
    private void Cancel()
    {
        if (!pending || dropResults) return;
        jobCancel.Cancel();
        dropResults = true;
        // what was left unfinished is worked out again when the cube comes back
        if (jobFor.Count > 0) lookedAround.Remove(jobAt);
        jobFor.Clear();
    }

    /// <summary>
    /// The routes from a few positions, worked out on a pool thread by an item made once with its lists, so that
    /// starting it makes no garbage in the frame loop. The frame loop reads <see cref="found"/> once it stops running.
    /// </summary>
    private sealed class RouteWork : IThreadPoolWorkItem
    {
        public readonly List<(UInt128 key, int next)> found = new();
        private readonly List<LevelSolver.State> states = new();
        private readonly List<KeyValuePair<UInt128, int>> route = new();
        private LevelSolver.Board board;
        private LevelBounds floor;
        private int targets;
        private CancellationToken token;
        private volatile bool running;

        public bool Running => running;
        /// <summary>The last run ended in an error: its results are not to be trusted.</summary>
        public bool Failed { get; private set; }

        public void Reserve(int positions) => states.EnsureCapacity(positions);

        public void Start(LevelSolver.Board board, LevelBounds floor, int targets, List<LevelSolver.State> from, CancellationToken token)
        {
            (this.board, this.floor, this.targets, this.token) = (board, floor, targets, token);
            states.Clear();
            states.AddRange(from);
            running = true;
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Execute()
        {
            found.Clear();
            Failed = false;
            try
            {
                foreach (var s in states)
                {
                    var solution = LevelSearch.Solve(floor, s, SearchLimit, token);
                    if (token.IsCancellationRequested) break;
                    if (!solution.Found) { found.Add((s.Pack(), solution.GaveUp ? TooMany : NoRoute)); continue; }
                    route.Clear();
                    Along(board, targets, s, solution.Actions, route);
                    foreach (var (key, next) in route) found.Add((key, next));
                }
            }
            catch (Exception)
            {
                // an error in the search must not end the game: this position gets no hint and is asked again
                Failed = true;
            }
            finally { running = false; }
        }
    }

    private bool Still() => !cube.isMoving && !cube.bottomIng && !cube.xiaLuo && !cube.reversal && !cube.bottom_visualAngle;

    private LevelSolver.Stand Stand()
    {
        var p = transform.position;
        bool charged = goal?.jiNengButton_createrCube != null && goal.jiNengButton_createrCube.activeSelf;
        return new LevelSolver.Stand(GridMap.WeiZhiQuZheng(p.X), GridMap.WeiZhiQuZheng(p.Y), GridMap.WeiZhiQuZheng(p.Z), cube.judgeAngle(), charged);
    }

    private static readonly string[] RollNames = { "向右滚（D）", "向左滚（A）", "向前滚（W）", "向后滚（S）" };
    private static readonly string[] SideNames = { "右边", "左边", "前面", "后面" };
    private static readonly int[] StepX = { 1, -1, 0, 0 };
    private static readonly int[] StepZ = { 0, 0, 1, -1 };

    private void Show(int action)
    {
        int d = action % LevelSolver.PlaceBlock;
        bool place = action >= LevelSolver.PlaceBlock;
        cube.ShowPrompt(place ? "提示：把“创造”拖向" + SideNames[d] + "，放一个方块" : "提示：" + RollNames[d]);
        if (marker == null) return;
        var p = transform.position;
        int x = GridMap.WeiZhiQuZheng(p.X) + StepX[d], y = GridMap.WeiZhiQuZheng(p.Y), z = GridMap.WeiZhiQuZheng(p.Z) + StepZ[d];
        // On the cell the cube rolls into (on top of the block it climbs), or on the column a block lands in.
        int n = GridMap.Side(cube.mapArr);
        bool Solid(int layer) => layer >= 0 && x >= 0 && x < n && z >= 0 && z < n && GridMap.Cell(cube.mapArr, GridMap.CellIndex(x, layer, z, n)) == GridMap.Block;
        if (place) { y = 5; while (y > 1 && !Solid(y - 1)) y--; }
        else if (Solid(y)) y++;
        marker.transform.position = new Vector3(x, y, z);
        marker.SetActive(true);
        shownLeft = showFor;
    }
}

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
    private Task<List<(UInt128 key, int next)>> job;
    private CancellationTokenSource jobCancel;
    private readonly List<UInt128> jobFor = new();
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
    public bool Working => boundsJob != null && !boundsJob.IsCompleted || job != null && !job.IsCompleted;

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
                if (job == null || !jobFor.Contains(key)) Begin(key, new List<LevelSolver.State> { now });
            }
            else if (job == null && !lookedAround.Contains(key))
            {
                // Once per position: coming back to it (a roll there and back) costs nothing.
                lookedAround.Add(key);
                var states = AroundStates(now);
                if (states.Count > 0) Begin(key, states);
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
        if (job == null || !job.IsCompleted) return;
        if (job.IsCompletedSuccessfully)
            foreach (var (key, next) in job.Result) nextOf.TryAdd(key, next);
        job = null;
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
    private List<LevelSolver.State> AroundStates(in LevelSolver.State s)
    {
        var around = new List<LevelSolver.State>();
        for (int roll = 0; roll < 4; roll++)
            if (board.Roll(s, roll, targets, out var t) == LevelSolver.Outcome.Moved && t != s && !nextOf.ContainsKey(t.Pack())) around.Add(t);
        if (s.Charged && s.BlockCount < LevelSolver.MaxBlocks)
            for (int side = 0; side < 4; side++)
                if (board.Place(s, side, out var t) && !nextOf.ContainsKey(t.Pack())) around.Add(t);
        return around;
    }

    /// <summary>Works out beside the frame loop, one after another, the routes from <paramref name="states"/>.</summary>
    private void Begin(UInt128 at, List<LevelSolver.State> states)
    {
        Cancel();
        jobAt = at;
        jobCancel = new CancellationTokenSource();
        var token = jobCancel.Token;
        var (b, floor, goalTargets) = (board, bounds, targets);   // the job reads no field of this component
        jobFor.AddRange(states.ConvertAll(s => s.Pack()));
        job = Beside(() =>
        {
            var found = new List<(UInt128, int)>();
            var route = new List<KeyValuePair<UInt128, int>>();
            foreach (var s in states)
            {
                var solution = LevelSearch.Solve(floor, s, SearchLimit, token);
                if (token.IsCancellationRequested) break;
                if (!solution.Found) { found.Add((s.Pack(), solution.GaveUp ? TooMany : NoRoute)); continue; }
                route.Clear();
                Along(b, goalTargets, s, solution.Actions, route);
                foreach (var (key, next) in route) found.Add((key, next));
            }
            return found;
        }, token);
    }

    /// <summary>Work beside the frame loop on a thread of its own, so that it never waits behind short tasks.</summary>
    private static Task<T> Beside<T>(Func<T> work, CancellationToken token) =>
        Task.Factory.StartNew(work, token, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private void Cancel()
    {
        jobCancel?.Cancel();
        jobCancel = null;
        job = null;
        // what was left unfinished is worked out again when the cube comes back
        if (jobFor.Count > 0) lookedAround.Remove(jobAt);
        jobFor.Clear();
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

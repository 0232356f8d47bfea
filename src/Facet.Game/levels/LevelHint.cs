using System.Collections.Concurrent;
using System.Numerics;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Levels;

/// <summary>
/// The hint of level mode (H, or the hint button): the next move of a shortest route from where the cube
/// stands, shown on the board for a moment and named in the prompt box. When the level starts, the table of
/// every position it can reach with the fewest moves left from each (<see cref="LevelRoutes"/>) is built
/// beside the frame loop; once it is there a hint is a lookup. Until then, and on levels too large for the
/// table, each level's stored shortest route from its start serves, and other routes are worked out by the
/// level solver beside the frame loop: while the cube rests on a known route, the routes from where each
/// other roll would take it, and at once when it comes to rest off every known route. Hints are counted for
/// the result panel; nothing is stored.
/// </summary>
public class LevelHint : Component
{
    /// <summary>The marker on the board: a glowing plate laid on the cell to roll into or to build on.</summary>
    public GameObject marker;
    /// <summary>Seconds the marker stays.</summary>
    public float showFor = 2.5f;

    private main cube;
    private customesMain goal;
    private readonly List<Route> known = new();
    private Task<Route[]> job;
    private CancellationTokenSource jobCancel;
    private From jobAt;
    private List<From> jobFor = new();
    private From? lookedAround, restingAt;
    private float restedFor;
    private Task<LevelRoutes> tableJob;
    private CancellationTokenSource tableCancel;
    private LevelRoutes table;
    // The last level's table (null when it overflowed), kept across replays of that level so it is built once.
    // Held in one object, so that a scene on another thread never reads one level's number with another's table.
    private static Kept lastTable;

    private sealed record Kept(int level, LevelRoutes table);
    // Levels whose positions overflow the table, so that it is tried once per run, not at every start.
    private static readonly ConcurrentDictionary<int, bool> TooLarge = new();

    /// <summary>Seconds the cube must rest on a route before the routes round it are worked out.</summary>
    public float lookAroundAfter = 0.5f;
    /// <summary>States one search beside the frame loop may hold: on the largest levels a search without a limit holds gigabytes.</summary>
    public const int SearchLimit = 300_000;
    private bool wanted;
    private float shownLeft;

    /// <summary>What a route was worked out from: the stand, the targets left and the blocks standing then.</summary>
    private readonly record struct From(LevelSolver.Stand stand, int left, int blocks);

    private sealed record Route(From from, LevelSolver.Solution solution);

    /// <summary>True while a route is being worked out beside the frame loop.</summary>
    public bool Working => job != null && !job.IsCompleted || tableJob != null && !tableJob.IsCompleted;

    /// <summary>True once the table of every reachable position is there (false on levels too large for it).</summary>
    public bool TableReady => table != null;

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
            marker?.SetActive(false);
            Cancel();
            tableCancel?.Cancel();
            tableJob = null;
            return;
        }
        BuildTable();
        if (PlayKeys.Hint && (cube.panels == null || !cube.panels.HoldsInput)) ask();
        if (!Still())
        {
            marker?.SetActive(false);
            return;
        }

        if (table != null && AskTable()) return;

        var now = Current();
        if (restingAt != now) { restingAt = now; restedFor = 0; }
        else restedFor += Time.deltaTime;
        if (job != null && job.IsCompleted)
        {
            if (job.IsCompletedSuccessfully) known.AddRange(job.Result);
            job = null;
        }
        // A route worked out round a stand the cube has left is of no more use.
        if (job != null && !jobFor.Contains(now) && jobAt != now) Cancel();
        if (known.Count == 0 && job == null && KnownRoute(now) is Route stored) known.Add(stored);

        bool unsolvable = false, tooLarge = false;   // a loop, not Exists with a lambda over now: no closure every frame
        foreach (var r in known)
            if (r.from == now && !r.solution.Found)
            {
                if (r.solution.GaveUp) tooLarge = true;
                else unsolvable = true;
            }
        int? next = NextAction(now);
        if (next == null && !unsolvable && !tooLarge && (job == null || !jobFor.Contains(now))) Begin(new() { (now, -1) }, now);
        else if (next != null && job == null && restedFor >= lookAroundAfter) LookAround(now, next.Value);

        if (!wanted) return;
        if (next is int action)
        {
            wanted = false;
            Show(action);
        }
        else if (unsolvable)
        {
            wanted = false;
            cube.ShowPrompt("从这里已经无法完成本关，按 R 重玩");
        }
        else if (tooLarge)
        {
            wanted = false;
            cube.ShowPrompt("从这里的路线太多，算不出提示；按 R 重玩，从头就有提示");
        }
    }

    /// <summary>Starts the table of the level as loaded, once; takes it when it is built.</summary>
    private void BuildTable()
    {
        if (tableJob == null && table == null && tableCancel == null && goal != null)
        {
            int index = goal.NG ? 0 : goal.guanQia;
            int targets = goal.NG ? LevelGoals.TutorialGoal : goal.guanQia >= 1 && goal.guanQia <= LevelGoals.guanqia_mubiao.Length ? LevelGoals.guanqia_mubiao[goal.guanQia - 1] : 0;
            if (index < 0 || targets <= 0 || TooLarge.ContainsKey(index)) return;
            if (lastTable is Kept(int level, var kept) && level == index)
            {
                table = kept;
                tableCancel = new CancellationTokenSource(); // marks the table as settled
                return;
            }
            var grid = LevelData.BuildGrid(goal.NG ? LevelData.map_NG : LevelData.ForLevel(goal.guanQia));
            tableCancel = new CancellationTokenSource();
            var token = tableCancel.Token;
            tableJob = Beside(() => LevelRoutes.Build(grid, targets, cancel: token), token);
        }
        if (tableJob != null && tableJob.IsCompleted)
        {
            if (tableJob.IsCompletedSuccessfully)
            {
                table = tableJob.Result;
                int index = goal.NG ? 0 : goal.guanQia;
                lastTable = new Kept(index, table);
                if (table == null) TooLarge[index] = true;
            }
            tableJob = null;
            if (table != null) Cancel(); // the solver's work is no longer needed
        }
    }

    /// <summary>Answers a wanted hint from the table; false when the table does not know where the cube stands.</summary>
    private bool AskTable()
    {
        if (!wanted) return true;
        var now = Current();
        if (table.Next(cube.mapArr, now.stand) is not int next) return false;
        wanted = false;
        if (next >= 0) Show(next);
        else cube.ShowPrompt("从这里已经无法完成本关，按 R 重玩");
        return true;
    }

    private bool Still() => !cube.isMoving && !cube.bottomIng && !cube.xiaLuo && !cube.reversal && !cube.bottom_visualAngle;

    private From Current()
    {
        var p = transform.position;
        bool charged = goal?.jiNengButton_createrCube != null && goal.jiNengButton_createrCube.activeSelf;
        var stand = new LevelSolver.Stand(GridMap.WeiZhiQuZheng(p.X), GridMap.WeiZhiQuZheng(p.Y), GridMap.WeiZhiQuZheng(p.Z), cube.judgeAngle(), charged);
        return new From(stand, goal?.mubiaoScore ?? 0, Blocks(cube.mapArr));
    }

    private static int Blocks(int[] map)
    {
        int n = 0;
        for (int i = 4; i < map.Length; i++) if (map[i] == GridMap.Block) n++;
        return n;
    }

    /// <summary>The next action when the cube stands at the start of a known route or at one of its stops.</summary>
    private int? NextAction(From now)
    {
        for (int r = known.Count - 1; r >= 0; r--)
        {
            var (from, solution) = known[r];
            if (!solution.Found) continue;
            if (from == now) return solution.Actions.Count > 0 ? solution.Actions[0] : null;
            var begin = solution.Begin;
            var stops = solution.Stops;
            for (int k = 0; k + 1 < stops.Count; k++)
            {
                var (stand, scored, blocks) = stops[k];
                if (stand == now.stand && from.left - (scored - begin.scored) == now.left && from.blocks + (blocks - begin.blocks) == now.blocks)
                    return solution.Actions[k + 1];
            }
        }
        return null;
    }

    /// <summary>
    /// While the cube rests on a known route, the routes from where each other roll would take it are worked
    /// out beside the frame loop, so that a hint after a move off the route is ready too.
    /// </summary>
    private void LookAround(From now, int next)
    {
        if (lookedAround == now) return;
        var around = new List<(From key, int firstRoll)>();
        for (int d = 0; d < 4; d++)
        {
            if (d == next) continue;
            if (LevelSolver.Step(cube.mapArr, now.left, now.stand, d) is not var (stand, scored, blocks)) continue;
            var there = new From(stand, now.left - scored, now.blocks + blocks);
            if (NextAction(there) != null || known.Exists(r => r.from == there) || around.Exists(w => w.key == there)) continue;
            around.Add((there, d));
        }
        if (around.Count > 0) Begin(around, now);
        lookedAround = now;
    }

    /// <summary>The level's stored shortest route, while the cube still stands where the level starts.</summary>
    private Route KnownRoute(From now)
    {
        if (goal == null) return null;
        int index = goal.NG ? 0 : goal.guanQia;
        if (index < 0 || index >= LevelGoals.StartRoutes.Length) return null;
        var grid = LevelData.BuildGrid(goal.NG ? LevelData.map_NG : LevelData.ForLevel(goal.guanQia));
        var solution = LevelSolver.Follow(grid, now.left, LevelSolver.Parse(LevelGoals.StartRoutes[index]));
        if (solution == null) return null;
        var start = LevelSolver.Replay(grid, Array.Empty<int>());
        var from = new From(new LevelSolver.Stand(start.X, start.Layer, start.Z, start.Face, false), now.left, Blocks(grid));
        return from == now ? new Route(from, solution) : null;
    }

    /// <summary>
    /// Works out beside the frame loop, one after another, each route from <paramref name="at"/> (first roll −1), or after
    /// its first roll from there, which leads to its key.
    /// </summary>
    private void Begin(List<(From key, int firstRoll)> routes, From at)
    {
        Cancel();
        routes.RemoveAll(r => r.key.left <= 0);
        if (routes.Count == 0) return;
        var grid = (int[])cube.mapArr.Clone();
        jobFor = routes.ConvertAll(r => r.key);
        jobAt = at;
        jobCancel = new CancellationTokenSource();
        var token = jobCancel.Token;
        // One after another: on the large levels each search holds hundreds of megabytes while it runs.
        job = Beside(() => routes.Select(r => new Route(r.key, LevelSolver.Solve(grid, at.left, at.stand, maxStates: SearchLimit, cancel: token, firstRoll: r.firstRoll))).ToArray(), token);
    }

    /// <summary>Work beside the frame loop on a thread of its own: it runs for seconds and must not wait behind short tasks.</summary>
    private static Task<T> Beside<T>(Func<T> work, CancellationToken token) =>
        Task.Factory.StartNew(work, token, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private void Cancel()
    {
        jobCancel?.Cancel();
        jobCancel = null;
        job = null;
        lookedAround = null; // what was left unfinished is worked out again when the cube comes back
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

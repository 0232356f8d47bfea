using System.Diagnostics;
using Facet.Game;
using Facet.Game.Levels;
using Facet.Runtime;

namespace Facet.Bench;

/// <summary>The game's own work per scene without a window, and the level solver's time per level.</summary>
public static class HeadlessBench
{
    private const int Frames = 1200, WarmUp = 180;

    public static void Run()
    {
        Console.WriteLine($"game work per scene, {Frames} frames of 1/60 s each, headless; bytes allocated a frame after the first {WarmUp}");
        foreach (var (label, scene, level) in new[]
        {
            ("menu", "mainInterface", -1),
            ("level 1", "main", 1),
            ("level 18", "main", 18),
            ("tutorial scene (2500 floor blocks)", "noviceGuide", -1),
        })
        {
            var host = new HeadlessHost(store: BenchScenes.PlayerStore(), seed: 1);
            BenchScenes.Prepare(host.Engine, new BenchScenes.BenchCase(label, scene, level, true));
            var build = Stopwatch.StartNew();
            host.Load(scene);
            build.Stop();
            // a roll every 30 frames keeps the cube, the camera and the triggers busy; the bytes are counted
            // after the first rolls, when every path of a roll there and back has run once
            long before = 0;
            for (int f = 0; f < Frames; f++)
            {
                if (f == WarmUp) before = GC.GetAllocatedBytesForCurrentThread();
                if (f % 30 == 0) host.Input.Press(f / 30 % 2 == 0 ? Key.D : Key.A);
                host.Step();
            }
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(Frames - WarmUp);
            Console.WriteLine($"  {label,-36} build {build.Elapsed.TotalMilliseconds,7:0.0} ms   {host.FramesPerSecondOfWork,9:0} frames/s of game work   {bytes,6:0.0} bytes a frame (goal 0)");
        }

        Endless();

        Console.WriteLine("level solver, fewest moves for each level's goal");
        for (int level = 0; level <= 18; level++)
        {
            var grid = LevelData.BuildGrid(LevelData.ForLevel(level));
            int goal = level == 0 ? LevelGoals.TutorialGoal : LevelGoals.guanqia_mubiao[level - 1];
            var watch = Stopwatch.StartNew();
            var solution = LevelSolver.Solve(grid, goal);
            watch.Stop();
            Console.WriteLine($"  {(level == 0 ? "tutorial" : "level " + level),-10} {solution.Moves,3} moves   {watch.Elapsed.TotalMilliseconds,8:0.0} ms");
        }
        Hint();
    }

    /// <summary>
    /// The hint per level: the floor worked out when the level starts (positions, time, bytes), and the search for
    /// a shortest route from the start and from positions reached by random play (rolls, and blocks placed where
    /// the charge allows), each timed; goal: every hint within 100 ms of the press.
    /// </summary>
    public static void Hint()
    {
        Console.WriteLine("hint: the floor when a level starts, and the search from the start and from 200 positions of random play; goal: every search well within 100 ms");
        for (int level = 0; level <= 18; level++)
        {
            var grid = LevelData.BuildGrid(LevelData.ForLevel(level));
            int goal = level == 0 ? LevelGoals.TutorialGoal : LevelGoals.guanqia_mubiao[level - 1];
            long before = GC.GetTotalAllocatedBytes(true);
            var watch = Stopwatch.StartNew();
            var bounds = LevelBounds.Build(grid, goal);
            watch.Stop();
            long allocated = GC.GetTotalAllocatedBytes(true) - before;
            var start = LevelSolver.Replay(grid, Array.Empty<int>());
            var stand = new LevelSolver.Stand(start.X, start.Layer, start.Z, start.Face, false);
            var first = Stopwatch.StartNew();
            var fromStart = LevelSearch.Solve(bounds, grid, stand);
            first.Stop();

            var times = new List<double>();
            int seen = 0, unsolvable = 0;
            var random = new Random(level);
            for (int sample = 0; sample < 200; sample++)
            {
                var (map, at) = RandomPlay(grid, goal, random);
                if (map == null) continue;
                var search = Stopwatch.StartNew();
                var solution = LevelSearch.Solve(bounds, map, at);
                search.Stop();
                times.Add(search.Elapsed.TotalMilliseconds);
                seen = Math.Max(seen, solution.Seen);
                if (!solution.Found) unsolvable++;
            }
            times.Sort();
            Console.WriteLine($"  {(level == 0 ? "tutorial" : "level " + level),-10} floor {bounds.StateCount,7} positions {watch.Elapsed.TotalMilliseconds,7:0.0} ms {allocated / 1048576.0,6:0.0} MB allocated   "
                + $"from the start {fromStart.Moves,2} moves {first.Elapsed.TotalMilliseconds,6:0.00} ms   random play ({times.Count}, {unsolvable} without a route): "
                + $"median {times[times.Count / 2],6:0.00} ms, worst {times[^1],6:0.00} ms, at most {seen} positions searched");
        }

        // In play: the first hint comes from the stored route; once the cube rests, the routes from there and
        // round it are worked out beside the frame loop, so that a hint after a move off the route is ready too.
        Console.WriteLine("hint in play: first hint, the routes round the start while resting, a hint after a move off the route");
        foreach (int level in new[] { 3, 12, 18 })
        {
            var store = new MemoryStore();
            store.SetInt("levelTips", 3);         // the first-time tips read
            store.SetInt("noviceGuide", 2);
            store.SetInt("dijiguan", level);
            var host = new HeadlessHost(store: store, seed: 1);
            host.Load("main");
            var marker = host.Find("hintMarker");
            var ready = Stopwatch.StartNew();
            host.Input.Press(Key.H);
            host.Step();
            while (!marker.activeSelf && ready.Elapsed.TotalSeconds < 30) { Thread.Sleep(1); host.Step(); }
            ready.Stop();

            var hint = host.Find("player").GetComponent<LevelHint>();
            var around = Stopwatch.StartNew();
            for (int idle = 0; idle < 10 && around.Elapsed.TotalSeconds < 60;) { Thread.Sleep(1); host.Step(); idle = hint.Working ? 0 : idle + 1; }
            around.Stop();
            int first = LevelSolver.Parse(LevelGoals.StartRoutes[level])[0];
            host.Input.Press(first == 2 ? Key.D : Key.W);         // not the route's first roll
            host.Step(260);                                         // the roll, and the marker goes again
            var off = Stopwatch.StartNew();
            host.Input.Press(Key.H);
            host.Step();
            off.Stop();
            Console.WriteLine($"  level {level,-3} first hint {ready.Elapsed.TotalMilliseconds,6:0.0} ms   routes round the start {around.Elapsed.TotalMilliseconds,7:0} ms of rest   "
                + $"hint off the route {off.Elapsed.TotalMilliseconds,5:0.00} ms ({(marker.activeSelf ? "shown in the frame of the press" : "not yet known")})");
        }
    }

    /// <summary>
    /// The map and the cube's stand after up to 25 random actions from the level's start (a block placed now and
    /// then where the charge allows, as the skill button would); null when the cube was lost or the goal reached.
    /// </summary>
    private static (int[] map, LevelSolver.Stand stand) RandomPlay(int[] grid, int goal, Random random)
    {
        var actions = new List<int>();
        for (int i = random.Next(25); i > 0; i--)
            actions.Add(random.Next(3) == 0 ? LevelSolver.PlaceBlock + random.Next(4) : random.Next(4));
        var played = LevelSolver.Replay(grid, actions, goal);
        if (played.LeftMap || played.GoalReached) return (null, default);
        return (LevelSolver.MapAfter(grid, actions, goal), new LevelSolver.Stand(played.X, played.Layer, played.Z, played.Face, played.Charged));
    }

    /// <summary>
    /// The endless scene with all 50 monster slots full: the game's own work per frame and the bytes it
    /// allocates per frame, with the monsters held still and with them chasing the cube.
    /// </summary>
    private static void Endless()
    {
        Console.WriteLine($"endless scene with 50 monsters, {Frames} frames after a warm-up; goal: at most 30 us and 0 bytes a frame");
        // A game played for two seconds first: the runtime compiles the frame's code fully only after it has
        // run a while (about 0.1 s after the last new method), and steady play is what is measured here.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            var w = EndlessHost(still: false);
            for (int f = 0; f < 600; f++)
            {
                if (f % 30 == 0) w.Input.Press(f / 30 % 2 == 0 ? Key.D : Key.A);
                w.Step();
            }
        }
        foreach (bool still in new[] { true, false })
        {
            var host = EndlessHost(still);
            host.Step(120);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var work = Stopwatch.StartNew();
            int rolls = 0;
            for (int f = 0; f < Frames; f++)
            {
                // without a freeze the monsters step with every roll; a caught cube ends the game, and the frames go on
                if (f % 30 == 0) { host.Input.Press(f / 30 % 2 == 0 ? Key.D : Key.A); rolls++; }
                host.Step();
            }
            work.Stop();
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
            int monsters = host.Engine.FindAll<Facet.Game.Monsters.monsterAI>().Count();
            double us = work.Elapsed.TotalMilliseconds * 1000 / Frames;
            Console.WriteLine($"  {(still ? "monsters held still" : "monsters chasing"),-24} {us,8:0.0} us a frame (host included)   {bytes,8} bytes a frame   {monsters} monsters at the end, {rolls} rolls asked");
        }
    }

    private static HeadlessHost EndlessHost(bool still)
    {
        var host = new HeadlessHost(store: BenchScenes.PlayerStore(), seed: 1, clock: new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        BenchScenes.Register(host.Engine);
        host.Engine.MakeCurrent();
        Facet.Game.Frontend.CommandLineStart.Prepare("endless", null, seed: 5);
        host.Load(BenchScenes.EndlessGame);
        if (!still) host.Find("player").GetComponent<Facet.Game.Play.counter>().scoreCount = 0;
        return host;
    }
}

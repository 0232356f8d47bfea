/*
 * Measures what drawing the game costs against a bare Raylib program that draws the same picture,
 * and prints the figures as tables. Run parses the options and, for the chosen scenes, plays the
 * game in a window until it has settled, has BareScene copy what it shows, then times the two in
 * alternating rounds. A second, windowless run of the scene counts allocated bytes. Peak memory
 * can't be told apart inside one process, so Run starts this program again as children: the game's
 * child writes the picture to a temporary file, and the bare child, started after it, reads that
 * file. With --smoothing, Run instead compares ways of smoothing edges, using the bare program
 * alone.
 */
using System.Diagnostics;
using Facet.Desktop;
using Facet.Game;
using Facet.Game.Scenes;
using Facet.Runtime;
using Raylib_cs;

namespace Facet.Bench;

/// <summary>
/// Drawing in a real window, uncapped: per scene the game's milliseconds per frame (median and 99th
/// percentile) against the bare program drawing the same picture (<see cref="BareScene"/>), measured in
/// one run, interleaved round by round so that a busy machine slows both alike; bytes allocated per frame
/// in the window and headless; and the peak memory of the game and of the bare program, each in a process
/// of its own. Every figure is printed next to its goal.
/// </summary>
public static class DrawBench
{
    /// <summary>
    /// The goals only decide whether a figure is followed by an exclamation mark; a missed goal
    /// doesn't change the exit code.
    /// </summary>
    private const double RatioGoal = 1.1, FrameGoalMs = 8.0, MemoryGoalMb = 10.0;
    /// <summary>
    /// Frames played before anything is measured or copied. The window, headless and child runs
    /// share this number, so their figures start from the same point in a scene.
    /// </summary>
    private const int Warmup = 180;

    /// <summary>
    /// Returns 2 for an unknown option or a missing display and 0 after a finished run. Options
    /// that take a value read the next argument through ++i, so the value has to follow its option.
    /// </summary>
    public static int Run(string[] args)
    {
        int width = 1280, height = 720, rounds = 12, perRound = 50, memoryRuns = 1;
        bool memory = true, smoothing = false, smooth = true, sameRuntime = false, threads = false;
        string only = null, shots = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(args[++i]); break;
                case "--frames": perRound = int.Parse(args[++i]); break;
                case "--scene": only = args[++i]; break;
                case "--no-memory": memory = false; break;
                case "--same-runtime": sameRuntime = true; break;
                // Where ThreadTimes isn't available the option is accepted but the breakdown by
                // thread is left out.
                case "--threads": threads = ThreadTimes.Available; break;
                case "--memory-runs": memoryRuns = Math.Max(1, int.Parse(args[++i])); break;
                case "--shots": shots = args[++i]; break;
                case "--smoothing": smoothing = true; break;
                case "--aa": smooth = args[++i] != "0"; break;
                case "--size":
                    var wh = args[++i].Split('x');
                    (width, height) = (int.Parse(wh[0]), int.Parse(wh[1]));
                    break;
                default: Console.Error.WriteLine($"draw: unknown option {args[i]} (--rounds N, --frames N per round, --scene TEXT, --aa 0|1, --size WxH, --no-memory, --memory-runs N, --same-runtime, --shots DIR, --smoothing, --threads)"); return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("draw: needs a display; run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Facet.Bench -- draw");
            return 2;
        }
        // The label only has to contain the text, in any case: "level 1" picks both "level 1" and
        // "level 18". A text that matches nothing leaves the tables with headings only.
        var cases = BenchScenes.All.Where(s => only == null || s.label.Contains(only, StringComparison.OrdinalIgnoreCase)).ToList();
        // This comparison replaces the normal run, so the memory, screenshot, thread and --aa
        // options play no part in it.
        if (smoothing) return SmoothingCost(cases, width, height, rounds, perRound);

        Console.WriteLine($"drawing at {width}x{height}, uncapped, {(smooth ? "edges smoothed" : "no edge smoothing")} (--aa {(smooth ? 1 : 0)}), {rounds} rounds of {perRound} game frames then {perRound} bare frames per scene");
        Console.WriteLine($"goals: game/bare <= {RatioGoal:0.0#}x, game <= {FrameGoalMs:0} ms a frame, 0 bytes a frame after warm-up, peak memory <= bare + {MemoryGoalMb:0} MB");
        Console.WriteLine("  (cpu: the process's processor time per frame, game / bare, all threads: the renderer's too; a busy machine");
        Console.WriteLine("   delays both programs' frames much more than it changes their work, so this ratio is the steadier one there)");
        Console.WriteLine($"  {"scene",-30} {"game ms (median/p99)",21} {"bare ms (median/p99)",21} {"ratio",6} {"cpu ms game/bare",17} {"ratio",6} {"bytes/frame",12} {"headless",9}  draws");
        foreach (var bench in cases)
        {
            // Made anew for the scene, so that thread times from one scene don't run into the
            // next.
            var gameThreads = threads ? new ThreadTimes() : null;
            var bareThreads = threads ? new ThreadTimes() : null;
            var (game, bare, cpuGame, cpuBare, bytes, draws) = Interleaved(bench, width, height, smooth, rounds, perRound, shots, gameThreads, bareThreads);
            long headless = HeadlessBytesPerFrame(bench);
            // A ratio of two medians, not a median of ratios: a few slow frames on one side hardly
            // move it.
            double ratio = Median(game) / Median(bare);
            double cpuRatio = Median(cpuGame) / Median(cpuBare);
            // Bytes are shown without decimals, but the mark tests the exact average: 120 bytes
            // over 600 frames is 0.2, which prints as 0 followed by the exclamation mark.
            Console.WriteLine($"  {bench.label,-30} {Median(game),9:0.00} / {P99(game),6:0.00} {Mark(Median(game) <= FrameGoalMs)}  {Median(bare),9:0.00} / {P99(bare),6:0.00}    {ratio,5:0.00}{Mark(ratio <= RatioGoal)} {Median(cpuGame),8:0.00} / {Median(cpuBare),6:0.00}  {cpuRatio,5:0.00}{Mark(cpuRatio <= RatioGoal)} {bytes,10:0}{Mark(bytes == 0)} {headless,7}{Mark(headless == 0)}  {draws}");
            if (threads) PrintThreads(gameThreads, bareThreads, rounds * perRound);
        }
        if (memory)
        {
            Console.WriteLine($"peak memory (each in a process of its own, same frames; the game with its own runtime and C heap settings, the bare program with {(sameRuntime ? "the game's too" : "the defaults; --same-runtime gives it the game's")}{(memoryRuns > 1 ? $"; median of {memoryRuns} runs each, game and bare in turn" : "")}):");
            Console.WriteLine($"  {"scene",-30} {"game MB",8} {"bare MB",8} {"over",7}  first frame{(memoryRuns > 1 ? "  (game, bare MB of each run)" : "")}");
            // Walks the full list rather than the chosen cases because the child is told its scene
            // by its index in BenchScenes.All.
            for (int i = 0; i < BenchScenes.All.Length; i++)
            {
                var bench = BenchScenes.All[i];
                if (!cases.Contains(bench)) continue;
                // The process id and the index keep the pictures of two benchmarks running at
                // once, and of two scenes, in separate files.
                var snapshot = Path.Combine(Path.GetTempPath(), $"facet-bench-{Environment.ProcessId}-{i}.bin");
                var games = new List<(long peakKb, double firstFrameMs)>();
                var bares = new List<long>();
                for (int run = 0; run < memoryRuns; run++)
                {
                    // the game's child also writes the picture the bare one draws
                    if (Child("game", i, smooth, snapshot, sameRuntime) is not { } g) break;
                    // The bare child needs the picture the game's child has just written, so the
                    // order matters. Results are added only once both have succeeded, which keeps
                    // the two lists paired run by run for the Zip below.
                    if (Child("bare", i, smooth, snapshot, sameRuntime) is not { } b) break;
                    games.Add(g);
                    bares.Add(b.peakKb);
                }
                // File.Delete accepts a file that isn't there, as when the game's child fails
                // before writing its picture.
                File.Delete(snapshot);
                // A failed child ends the loop early, so a short list means failure; the scene is
                // then reported as failed rather than judged on fewer runs.
                if (games.Count < memoryRuns) { Console.WriteLine($"  {bench.label,-30} (a child process failed)"); continue; }
                double game = Median(games.Select(g => g.peakKb / 1024.0).ToList()), bare = Median(bares.Select(b => b / 1024.0).ToList());
                double over = game - bare;
                string each = memoryRuns > 1 ? "  (" + string.Join(", ", games.Zip(bares, (g, b) => $"{g.peakKb / 1024.0:0.0} {b / 1024.0:0.0}")) + ")" : "";
                Console.WriteLine($"  {bench.label,-30} {game,8:0.0} {bare,8:0.0} {over,6:+0.0;-0.0}{Mark(over <= MemoryGoalMb)}  {Median(games.Select(g => g.firstFrameMs).ToList()),6:0} ms{each}");
            }
        }
        return 0;
    }

    /// <summary>Processor ms a frame per kind of thread, game / bare, the largest first.</summary>
    private static void PrintThreads(ThreadTimes game, ThreadTimes bare, int frames)
    {
        // The union of both key sets also shows a kind of thread that only one program has; the
        // other side then counts as 0.
        foreach (var group in game.Spent.Keys.Union(bare.Spent.Keys).OrderByDescending(g => game.Spent.GetValueOrDefault(g) + bare.Spent.GetValueOrDefault(g)))
        {
            // Dividing by 1e6 turns nanoseconds into milliseconds: 1,200,000,000 over 600 frames
            // is 2.00 ms a frame.
            double g = game.Spent.GetValueOrDefault(group) / 1e6 / frames, b = bare.Spent.GetValueOrDefault(group) / 1e6 / frames;
            // Below this both columns would print as 0.00.
            if (g < 0.005 && b < 0.005) continue;
            Console.WriteLine($"      {"cpu ms, " + group,-38} {g,8:0.00} / {b,6:0.00}");
        }
    }

    private static string Mark(bool met) => met ? " " : "!";

    /// <summary>
    /// Sets up the game on a fixed seed, clock and player state, so that runs of a scene are
    /// comparable. Scenes are registered and the start state prepared before host.Start names the
    /// scene. The caller disposes the host.
    /// </summary>
    private static (DesktopHost host, Engine engine) Open(BenchScenes.BenchCase bench, int width, int height, bool smooth)
    {
        var engine = new Engine(BenchScenes.PlayerStore(), new SeededRandom(1), new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0)), new MemoryLog());
        GameSetup.Configure(engine);
        BenchScenes.Register(engine);
        BenchScenes.Prepare(engine, bench);
        // KeepWindow lets the window outlive the host: the bare scenes still draw in it, or free
        // their meshes, after the host is disposed. The game's child switches it off before its
        // own Dispose.
        var host = new DesktopHost(engine, _ => { }) { KeepWindow = true, SmoothEdges = smooth };
        if (bench.rolls)
        {
            // A new Rolls for this host, since it counts frames and remembers the cube's first
            // position.
            host.Player = new BenchScenes.Rolls().InWindow();
            // no pointer from the window: it stays where a script leaves it, over no button
            host.Script = InputScript.Parse(Array.Empty<string>());
        }
        host.FrameRateCap = 0;   // no waiting between frames: the work is measured
        host.Open(width, height);
        host.Start(bench.scene);
        return (host, engine);
    }

    private static (List<double> game, List<double> bare, List<double> cpuGame, List<double> cpuBare, double bytes, int draws) Interleaved(BenchScenes.BenchCase bench, int width, int height, bool smooth, int rounds, int perRound, string shots, ThreadTimes gameThreads = null, ThreadTimes bareThreads = null)
    {
        var (host, engine) = Open(bench, width, height, smooth);
        // The warm-up comes before the picture is taken, so the bare program copies the settled
        // scene and not its opening.
        for (int i = 0; i < Warmup; i++) host.Frame();
        // Only the board built by the benchmark has its moving cubes left out of the copy and
        // placed by time instead. The footprint and DrawsMoving come from the game's own renderer,
        // so the copy smooths the same area and treats the same shapes as moving.
        using var bare = BareScene.Take(engine, width, height, bench.scene == BenchScenes.EndlessLike, host.World.Footprint, host.World.DrawsMoving);
        bare.Load(smooth ? BareScene.Smoothing.Pass : BareScene.Smoothing.None);
        var clock = Stopwatch.StartNew();
        // Untimed frames, so that first-use costs of the new shader, meshes and font stay out of
        // the samples.
        for (int i = 0; i < 30; i++) bare.Draw(width, height, (float)clock.Elapsed.TotalSeconds);
        if (shots != null)
        {
            // the picture of each, to look at and to compare (the diff command)
            string name = new string(bench.label.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());
            host.Capture(Path.Combine(shots, name + "-game.png"));
            bare.Capture(Path.Combine(shots, name + "-bare.png"), width, height, (float)clock.Elapsed.TotalSeconds);
        }

        // made at full size: a list growing while the game's frames are measured would count as their garbage
        var game = new List<double>(rounds * perRound);
        var bareTimes = new List<double>(rounds * perRound);
        // per round: processor time per frame of the whole process
        var cpuGame = new List<double>(rounds);
        // Processor time is taken over a whole round, so these lists hold one value a round, 12 by
        // default, against 600 frame times.
        var cpuBare = new List<double>(rounds);
        long allocated = 0, frames = 0;
        var watch = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            // Marked before cpu0 is read and again after cpu1, so the cost of reading the threads
            // stays out of the game's processor time.
            gameThreads?.Mark(false);
            var cpu0 = Environment.CpuUsage.TotalTime;
            // Counts this thread's allocations only, and only across the game's half of the round;
            // the bare frames are not included.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < perRound; i++)
            {
                watch.Restart();
                host.Frame();
                game.Add(watch.Elapsed.TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Ends the game's share of processor time and starts the bare program's.
            var cpu1 = Environment.CpuUsage.TotalTime;
            gameThreads?.Mark(true);
            bareThreads?.Mark(false);
            // 400 ms of processor time over 50 frames gives 8.00. Threads add up, so this can
            // exceed the time a frame takes on the clock.
            cpuGame.Add((cpu1 - cpu0).TotalMilliseconds / perRound);
            frames += perRound;
            for (int i = 0; i < perRound; i++)
            {
                watch.Restart();
                // Real elapsed time places the moving cubes, so they go on moving between frames
                // as they do in the game.
                bare.Draw(width, height, (float)clock.Elapsed.TotalSeconds);
                bareTimes.Add(watch.Elapsed.TotalMilliseconds);
            }
            cpuBare.Add((Environment.CpuUsage.TotalTime - cpu1).TotalMilliseconds / perRound);
            bareThreads?.Mark(true);
        }
        int draws = host.World.DrawCalls;
        // A panel that came or went while measuring (a game over, a dialog) means the two drew different pictures.
        int shown = BareScene.Take(engine, width, height, false).InterfaceItems;
        // Compares only the number of panels and texts. The second picture is never loaded, so it
        // holds no meshes, shader or font to dispose.
        if (shown != bare.InterfaceItems)
            Console.WriteLine($"  ! {bench.label}: the game's interface shows {shown} panels and texts at the end against {bare.InterfaceItems} in the bare program's picture: they drew different scenes");
        host.Dispose();
        return (game, bareTimes, cpuGame, cpuBare, allocated / (double)frames, draws);
    }

    /// <summary>
    /// None has to stay first: SmoothingCost takes entry 0 as the base its ratios are worked out
    /// against.
    /// </summary>
    private static readonly BareScene.Smoothing[] Smoothings =
    {
        BareScene.Smoothing.None, BareScene.Smoothing.Pass, BareScene.Smoothing.Wait, BareScene.Smoothing.Copy,
        BareScene.Smoothing.Texture, BareScene.Smoothing.Multisample,
    };

    /// <summary>
    /// What the world's edge smoothing costs: the bare program draws each scene's picture without it, with the
    /// game's one pass, with only its wait for the renderer, with only its copy, with the world drawn into a
    /// texture instead of copied (<see cref="SmoothingParts"/>) and with 4× multisampling, round by round in one
    /// run, so that a busy machine slows each alike.
    /// </summary>
    private static int SmoothingCost(List<BenchScenes.BenchCase> cases, int width, int height, int rounds, int perRound)
    {
        Console.WriteLine($"edge smoothing at {width}x{height}, the bare program, uncapped, {rounds} rounds of {perRound} frames each way; ms a frame, median (and against none),");
        Console.WriteLine("then the processor time a frame takes on all of the process's threads (the renderer's among them), which a busy machine changes less");
        Console.WriteLine($"  {"scene",-30} " + string.Join(" ", Smoothings.Select(n => $"{n,15}")));
        foreach (var bench in cases)
        {
            // Smoothing is on here whatever --aa says, because the area the copies smooth is read
            // from this game's renderer.
            var (host, engine) = Open(bench, width, height, true);
            for (int i = 0; i < Warmup; i++) host.Frame();
            // ToList makes the copies now, while the engine is alive. Left lazy, the query would
            // take and load new ones each time it was walked, after the host is gone.
            var bares = Smoothings.Select(n => { var b = BareScene.Take(engine, width, height, bench.scene == BenchScenes.EndlessLike, host.World.Footprint, host.World.DrawsMoving); b.Load(n); return b; }).ToList();
            // The game is gone before timing starts, so its threads add nothing to the processor
            // time of the bare frames.
            host.Dispose();
            var times = bares.Select(_ => new List<double>(rounds * perRound)).ToList();
            var work = new double[bares.Count];
            var clock = Stopwatch.StartNew();
            var watch = new Stopwatch();
            using var self = Process.GetCurrentProcess();
            for (int r = 0; r < rounds; r++)
                for (int k = 0; k < bares.Count; k++)
                {
                    TimeSpan before = default;
                    for (int i = 0; i < perRound; i++)
                    {
                        // Process keeps the values it last read, so Refresh has to come before
                        // TotalProcessorTime. Reading it at frame 5 leaves out the same first
                        // frames as the frame times do.
                        if (i == 5) { self.Refresh(); before = self.TotalProcessorTime; }
                        watch.Restart();
                        bares[k].Draw(width, height, (float)clock.Elapsed.TotalSeconds);
                        if (i >= 5) times[k].Add(watch.Elapsed.TotalMilliseconds);   // the first frames after a switch settle the driver
                    }
                    self.Refresh();
                    // Adds this round's part of a mean over all rounds: 360 ms over the 45 counted
                    // frames of 50 is 8 ms, and a twelfth of that is added. It needs more than 5
                    // frames a round.
                    work[k] += (self.TotalProcessorTime - before).TotalMilliseconds / (perRound - 5) / rounds;
                }
            double none = Median(times[0]);
            Console.WriteLine($"  {bench.label,-30} " + string.Join(" ", times.Select(t => $"{Median(t),6:0.00} ({Median(t) / none,5:0.00}x)")));
            Console.WriteLine($"  {"  processor ms a frame",-30} " + string.Join(" ", work.Select(w => $"{w,6:0.00} ({w / work[0],5:0.00}x)")));
            foreach (var b in bares) b.Dispose();
        }
        return 0;
    }

    /// <summary>Bytes allocated per frame by the same scene without a window, after the same warm-up.</summary>
    private static long HeadlessBytesPerFrame(BenchScenes.BenchCase bench)
    {
        // Uses the same player state, seed and clock as Open, so the scene plays from the same
        // start without a window.
        var host = new HeadlessHost(store: BenchScenes.PlayerStore(), seed: 1, clock: new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        BenchScenes.Register(host.Engine);
        BenchScenes.Prepare(host.Engine, bench);
        host.Load(bench.scene);
        const int frames = 600;
        long before = 0;
        var rolls = new BenchScenes.Rolls();
        for (int f = 0; f < Warmup + frames; f++)
        {
            // Read before frame 180 steps, so the count covers frames 180 to 779, which are 600
            // frames.
            if (f == Warmup) before = GC.GetAllocatedBytesForCurrentThread();
            var key = bench.rolls ? rolls.Next(host.Engine) : Key.None;
            if (key != Key.None) host.Input.Press(key);
            host.Step();
        }
        // Whole-number division: a total under 600 bytes comes out as 0.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    /// <summary>
    /// Runs one measured process and returns its peak memory and first-frame time, or null if it
    /// exits with an error or prints no result line.
    /// </summary>
    private static (long peakKb, double firstFrameMs)? Child(string kind, int index, bool smooth, string snapshot, bool sameRuntime)
    {
        // Started through dotnet, this process is dotnet itself and its path can be reused;
        // started from its own executable, dotnet is looked up by name instead.
        bool viaDotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(viaDotnet ? Environment.ProcessPath! : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The game's child runs with the game's own runtime settings (facet.runtimeconfig.json, as play.sh starts
        // the game) and C heap setting (NativeHeap, as its start makes it); the bare program's with this program's,
        // the defaults, unless both are asked to share the game's.
        string settings = kind == "game" || sameRuntime ? "facet" : "Facet.Bench";
        foreach (var a in new[] { "exec", "--runtimeconfig", Path.Combine(AppContext.BaseDirectory, settings + ".runtimeconfig.json"), System.Reflection.Assembly.GetEntryAssembly()!.Location })
            psi.ArgumentList.Add(a);
        // The order after draw-child is what Child(string[]) reads by position: kind, scene index,
        // frames after warm-up, smoothing, picture file, settings name.
        foreach (var a in new[] { "draw-child", kind, index.ToString(), "600", smooth ? "1" : "0", snapshot, settings }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        // The child's output may hold other lines, so the result is found by its prefix: "peak
        // 153600 412.5" means 153600 KB, or 150.0 MB, and a first frame after 412.5 ms.
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("peak "));
        if (p.ExitCode != 0 || line == null) return null;
        var parts = line.Split(' ');
        return (long.Parse(parts[1]), double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>One measured process: the game (which also writes the picture for the bare one) or the bare program.</summary>
    public static int Child(string[] args)
    {
        string kind = args[0];
        var bench = BenchScenes.All[int.Parse(args[1])];
        int frames = int.Parse(args[2]);
        bool smooth = args[3] != "0";
        string snapshot = args[4];
        // Done before the engine and window exist, so that their allocations already fall under
        // the heap setting.
        if (args.Length > 5 && args[5] == "facet") NativeHeap.Settle();
        // The size is fixed in both children, so memory figures are for 1280x720 whatever --size
        // says.
        const int width = 1280, height = 720;
        double firstFrame = 0;
        if (kind == "game")
        {
            // Starts before Open, so the first-frame time includes setting up the engine, the
            // window and the scene.
            var start = Stopwatch.StartNew();
            var (host, engine) = Open(bench, width, height, smooth);
            host.Frame();
            firstFrame = start.Elapsed.TotalMilliseconds;
            // Counts from 1 because the timed first frame is already part of the warm-up.
            for (int i = 1; i < Warmup; i++) host.Frame();
            BareScene.Take(engine, width, height, bench.scene == BenchScenes.EndlessLike, host.World.Footprint, host.World.DrawsMoving).Save(snapshot);
            for (int i = 0; i < frames; i++) host.Frame();
            host.KeepWindow = false;
            // Written with the invariant culture because the parent parses it that way; a decimal
            // comma would be misread.
            Console.WriteLine($"peak {PeakKb()} {firstFrame.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            host.Dispose();
        }
        else
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            // No engine is created in this branch, so the peak is that of the runtime, Raylib and
            // the picture. The window comes first because Load needs it.
            Raylib.InitWindow(width, height, "bare");
            Raylib.SetTargetFPS(0);
            var bare = BareScene.Read(snapshot);
            bare.Load(smooth ? BareScene.Smoothing.Pass : BareScene.Smoothing.None);
            var clock = Stopwatch.StartNew();
            // 180 + 600 frames, as many as the game's child draws.
            for (int i = 0; i < Warmup + frames; i++) bare.Draw(width, height, (float)clock.Elapsed.TotalSeconds);
            Console.WriteLine($"peak {PeakKb()} 0");
            bare.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>The process's peak resident memory (VmHWM), in KB.</summary>
    private static long PeakKb()
    {
        // The line reads like "VmHWM: 153600 kB"; dropping the empty pieces between spaces leaves
        // the number at index 1.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:")) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }

    private static double Median(List<double> v) => Percentile(v, 0.5);
    private static double P99(List<double> v) => Percentile(v, 0.99);

    /// <summary>
    /// Nearest rank on a sorted copy, so the caller's list keeps its order and the result is a
    /// value that was measured. The list must not be empty.
    /// </summary>
    private static double Percentile(List<double> values, double q)
    {
        var s = values.OrderBy(x => x).ToList();
        // For 600 values the median is index 299 and the 99th percentile index 593. With an even
        // count the median is the lower middle value, not a mean: of 12 rounds, the sixth
        // smallest.
        return s[Math.Clamp((int)Math.Ceiling(q * s.Count) - 1, 0, s.Count - 1)];
    }
}

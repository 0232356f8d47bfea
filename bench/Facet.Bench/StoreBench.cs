using System.Diagnostics;
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Game.Scenes;
using Facet.Runtime;

/// <summary>
/// What the saved game costs the frame loop, on the real file system: frames of ordinary play (a few keys
/// each, the write-ahead log checkpointed in the background), the frame that writes a whole endless map
/// array (1,130 keys in the stored key format) and the frames of new endless games. The window commits on
/// the store's writer thread while it draws and waits for the commit before it shows the frame; so each
/// case prints what the frame loop waits for the store (hand-over plus the wait before showing the frame,
/// after a stand-in for drawing), how long the commit itself takes on the writer thread, and, frame by frame in turn on
/// a second file, the commit made in the frame as the headless host makes it. Figures, not verdicts.
/// </summary>
public static class StoreBench
{
    private const int PlayFrames = 12_000, MapFrames = 200, MapWords = 1_130;
    // the least any scene takes to draw in the window here is about 3 ms (the tutorial level, uncapped)
    private const double DrawMs = 3.0;

    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("facet-store-bench-").FullName;
        try
        {
            Console.WriteLine($"store commit per frame (SQLite files in {dir}); the window's way: commit on the writer thread during {DrawMs:0} ms of drawing");
            Play(Path.Combine(dir, "play.db"));
            Map(dir, DrawMs);
            Map(dir, 0);
            EndlessMaps(Path.Combine(dir, "endless.db"));
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Console.WriteLine("the window's own frames: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            else WindowGames(dir);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The figures of one way of committing: what the frame loop waited and what the transaction took.</summary>
    private sealed class Times(int capacity)
    {
        public readonly List<double> Waits = new(capacity), Commits = new(capacity);
    }

    /// <summary>One frame's end in the window: hand the writes over, draw for a while, wait for the commit before showing.</summary>
    private static void WindowFrame(SqliteStore store, double drawMs, Times into)
    {
        long began = Stopwatch.GetTimestamp();
        store.Commit();
        double handOver = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        Spin(drawMs);
        began = Stopwatch.GetTimestamp();
        store.WaitForCommit();
        into.Waits.Add(handOver + Stopwatch.GetElapsedTime(began).TotalMilliseconds);
        into.Commits.Add(store.LastCommitTime.TotalMilliseconds);
    }

    /// <summary>The same frame's end with the commit in the frame (the headless host's way, and the window's before).</summary>
    private static void InFrame(SqliteStore store, Times into)
    {
        long began = Stopwatch.GetTimestamp();
        store.Commit();
        into.Waits.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
        into.Commits.Add(store.LastCommitTime.TotalMilliseconds);
    }

    private static void Spin(double ms)
    {
        long until = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000);
        while (Stopwatch.GetTimestamp() < until) { }
    }

    private static void Play(string path)
    {
        using var store = SqliteStore.Open(path);
        using var reference = SqliteStore.Open(path + ".in-frame.db");
        Seed(store);
        Seed(reference);
        store.CommitsInBackground = true;
        var rng = new Random(1);
        var window = new Times(PlayFrames);
        var inFrame = new Times(PlayFrames);
        var keys = Enumerable.Range(0, MapWords).Select(i => "ArchivingSerialNum_1mapArr" + i).ToArray();   // the game's keys exist already
        long allocated = 0;
        int counted = 0, turn = 0;
        for (int frame = 0; frame < PlayFrames; frame++)
        {
            // a roll every 15 frames writes a slot's counters, position and a few map words; most other frames write nothing
            int writes = frame % 15 == 0 ? 12 : frame % 4 == 0 ? 1 : 0;
            // one frame in three that write goes to the second file, committed in the frame (both get rolls and single writes)
            var s = writes > 0 && turn++ % 3 == 2 ? reference : store;
            bool steady = frame >= PlayFrames / 10 && s == store;
            // every thread's bytes: the writer's and the checkpoint's count too
            long before = steady ? GC.GetTotalAllocatedBytes(precise: true) : 0;
            for (int i = 0; i < writes; i++)
            {
                if (i % 3 == 2) s.SetFloat("ArchivingSerialNum_1playerPosX", rng.Next(15) + 0.5f);
                else s.SetInt(keys[rng.Next(MapWords)], rng.Next(10));
            }
            if (writes == 0) s.Commit();
            else if (s == store) WindowFrame(store, DrawMs, window);
            else InFrame(reference, inFrame);
            if (steady)
            {
                allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
                counted++;
            }
            Thread.Sleep(1);   // the rest of a frame, shortened: the game leaves about 16 ms
        }
        Console.WriteLine($"play, {PlayFrames} frames in turn on two files, {window.Waits.Count + inFrame.Waits.Count} with writes:");
        Print("  frame loop waits for the store (window)", window.Waits, "at most 1 ms");
        Print("  the commit itself", window.Commits, "at most 1 ms inside a frame; this one runs while the frame is drawn");
        Console.WriteLine($"    taken back by the frame loop because the writer had not begun it: {store.CommitsTakenBack}");
        Print("  commit in the frame (headless, and the window before)", inFrame.Waits, "at most 1 ms");
        Print("  the machine's own stalls: the same number of 50 µs busy waits", Jitter(window.Waits.Count), null);
        Console.WriteLine($"  bytes allocated per frame after warm-up, on every thread (window): {(double)allocated / counted:0.0}   (goal: 0)");
        var wal = new FileInfo(path + "-wal");
        Console.WriteLine($"  write-ahead log after them: {(wal.Exists ? wal.Length / 1024 : 0)} KB (checkpointed in the background; the file is {new FileInfo(path).Length / 1024} KB)");
    }

    private static void Map(string dir, double drawMs)
    {
        using var store = SqliteStore.Open(Path.Combine(dir, $"map-{drawMs:0}.db"));
        using var reference = SqliteStore.Open(Path.Combine(dir, $"map-{drawMs:0}.in-frame.db"));
        Seed(store);
        Seed(reference);
        store.CommitsInBackground = true;
        var rng = new Random(2);
        var window = new Times(MapFrames);
        var inFrame = new Times(MapFrames);
        for (int frame = 0; frame < 2 * MapFrames; frame++)
        {
            var s = frame % 2 == 0 ? store : reference;
            s.SetInt("ArchivingSerialNum_1mapArr_length", MapWords);
            for (int i = 0; i < MapWords; i++) s.SetInt("ArchivingSerialNum_1mapArr" + i, rng.Next(10));
            if (s == store) WindowFrame(store, drawMs, window);
            else InFrame(reference, inFrame);
        }
        Console.WriteLine($"whole map array ({MapWords} keys, all changed), {MapFrames} frames each way in turn, {drawMs:0} ms of drawing{(drawMs == 0 ? " (a frame that draws nothing: the least shelter the drawing gives)" : "")}:");
        Print("  frame loop waits for the store (window)", window.Waits, "at most 1 ms");
        Print("  the commit itself", window.Commits, "at most 1 ms inside a frame; this one runs while the frame is drawn");
        Console.WriteLine($"    taken back by the frame loop because the writer had not begun it: {store.CommitsTakenBack}");
        Print("  commit in the frame (headless, and the window before)", inFrame.Waits, "at most 1 ms");
    }

    /// <summary>How often this machine stalls a short piece of work by itself (a busy machine preempts the game too).</summary>
    private static List<double> Jitter(int count)
    {
        var times = new List<double>(count);
        var watch = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            watch.Restart();
            while (watch.Elapsed.TotalMilliseconds < 0.05) { }
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
        return times;
    }

    /// <summary>The real thing: new endless games in one slot, each drawing and saving its map over the last one.</summary>
    private static void EndlessMaps(string path)
    {
        const int Games = 30;
        using var store = SqliteStore.Open(path);
        store.CommitsInBackground = true;
        var host = new HeadlessHost(store: store, seed: 3);
        host.Engine.MakeCurrent();
        store.SetInt("local_day_data", 1);
        var times = new Times(Games);
        var keys = new List<double>();
        for (int game = 0; game <= Games; game++)
        {
            host.Engine.MakeCurrent();
            SavedState.newArchiving(0);
            host.Load("endless");   // the map is made and written in the scene's start-up
            int changed = store.Unsaved;
            WindowFrame(store, DrawMs, times);
            if (game == 0)
            {
                Console.WriteLine($"first endless map in a new store: {changed} keys; frame loop waits {times.Waits[0]:0.000} ms   (goal: at most 1 ms); the commit itself {times.Commits[0]:0.000} ms");
                times.Waits.Clear();
                times.Commits.Clear();
            }
            else keys.Add(changed);
            host.Step(5);   // the headless frames commit too, and the next one waits for a commit still out
            store.WaitForCommit();
        }
        keys.Sort();
        Console.WriteLine($"new endless map over the last one, {Games} games ({keys[0]:0}–{keys[^1]:0} keys changed):");
        Print("  frame loop waits for the store (window)", times.Waits, "at most 1 ms");
        Print("  the commit itself", times.Commits, "at most 1 ms inside a frame; this one runs while the frame is drawn");
        Console.WriteLine($"    taken back by the frame loop because the writer had not begun it: {store.CommitsTakenBack}");
    }

    /// <summary>
    /// The same in the real window: the first frame of a new endless game, each in a new store (its whole map,
    /// about 1,670 keys, is written in that frame), drawn and shown by the desktop host, uncapped.
    /// </summary>
    private static void WindowGames(string dir)
    {
        const int Games = 20;
        var times = new Times(Games);
        var frames = new List<double>(Games);
        int keys = 0;
        for (int game = 0; game < Games; game++)
        {
            using var store = SqliteStore.Open(Path.Combine(dir, $"window{game}.db"));
            var engine = new Engine(store, new SeededRandom(game), new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0)), new MemoryLog());
            GameSetup.Configure(engine);
            CommandLineStart.Prepare("endless", null, seed: game);
            using var host = new Facet.Desktop.DesktopHost(engine, _ => { }) { KeepWindow = game < Games - 1, FrameRateCap = 0 };
            host.Open(1280, 720);
            host.Start("endless");
            keys = store.Unsaved;
            long began = Stopwatch.GetTimestamp();
            host.Frame();
            if (game == 0) continue;   // the first window and the first scene warm up
            frames.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
            times.Waits.Add(store.LastWaitTime.TotalMilliseconds);
            times.Commits.Add(store.LastCommitTime.TotalMilliseconds);
            host.Frame();
        }
        Console.WriteLine($"the window's first frame of a new endless game in a new store ({keys} keys), {Games - 1} games, 1280x720 uncapped:");
        Print("  frame loop waits for the store before showing it", times.Waits, "at most 1 ms");
        Print("  the commit itself, while the frame was drawn", times.Commits, "at most 1 ms inside a frame; this one runs while the frame is drawn");
        Print("  the whole frame", frames, null);
    }

    /// <summary>A store the size of a played game: the global keys, three slots with their maps.</summary>
    private static void Seed(SqliteStore store)
    {
        for (int slot = 0; slot < 3; slot++)
            for (int i = 0; i < MapWords; i++) store.SetInt($"ArchivingSerialNum_{slot}mapArr{i}", i % 7);
        for (int i = 0; i < 24; i++) store.SetString("guanqia_" + i, "00");
        store.Commit();
    }

    private static void Print(string what, List<double> ms, string goal)
    {
        ms.Sort();
        double At(double q) => ms[Math.Min(ms.Count - 1, (int)(q * ms.Count))];
        int over = ms.Count(t => t > 1.0);
        Console.WriteLine($"{what}: median {At(0.5):0.000} ms, p99 {At(0.99):0.000} ms, max {ms[^1]:0.000} ms, over 1 ms: {over}" +
            (goal == null ? "" : $"   (goal: {goal})"));
    }
}

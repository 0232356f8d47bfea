using System.Diagnostics;
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Runtime;

/// <summary>
/// How long the saved game's commit takes at the end of a frame, on the real file system: frames of ordinary
/// play (a few keys each, the write-ahead log checkpointed in the background) and the frame that writes a
/// whole endless map array (1,130 keys in the stored key format). Figures, not verdicts.
/// </summary>
public static class StoreBench
{
    private const int PlayFrames = 12_000, MapFrames = 200, MapWords = 1_130;

    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("facet-store-bench-").FullName;
        try
        {
            Console.WriteLine($"store commit per frame (SQLite file in {dir})");
            Play(Path.Combine(dir, "play.db"));
            Map(Path.Combine(dir, "map.db"));
            EndlessMaps(Path.Combine(dir, "endless.db"));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    private static void Play(string path)
    {
        using var store = SqliteStore.Open(path);
        Seed(store);
        var rng = new Random(1);
        var times = new List<double>(PlayFrames);
        var watch = new Stopwatch();
        var keys = Enumerable.Range(0, MapWords).Select(i => "ArchivingSerialNum_1mapArr" + i).ToArray();   // the game's keys exist already
        long allocated = 0;
        for (int frame = 0; frame < PlayFrames; frame++)
        {
            // a roll every 15 frames writes a slot's counters, position and a few map words; most other frames write nothing
            int writes = frame % 15 == 0 ? 12 : frame % 4 == 0 ? 1 : 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < writes; i++)
            {
                if (i % 3 == 2) store.SetFloat("ArchivingSerialNum_1playerPosX", rng.Next(15) + 0.5f);
                else store.SetInt(keys[rng.Next(MapWords)], rng.Next(10));
            }
            watch.Restart();
            store.Commit();
            watch.Stop();
            if (frame >= PlayFrames / 10) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (writes > 0) times.Add(watch.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);   // the rest of a frame, shortened: the game leaves about 16 ms
        }
        Print($"play, {PlayFrames} frames, {times.Count} with writes", times, "at most 1 ms");
        Print("  the machine's own stalls: the same number of 50 µs busy waits", Jitter(times.Count), null);
        Console.WriteLine($"  bytes allocated by the store per frame after warm-up: {allocated / (PlayFrames - PlayFrames / 10.0):0.0}   (goal: 0)");
        var wal = new FileInfo(path + "-wal");
        Console.WriteLine($"  write-ahead log after them: {(wal.Exists ? wal.Length / 1024 : 0)} KB (checkpointed in the background; the file is {new FileInfo(path).Length / 1024} KB)");
    }

    private static void Map(string path)
    {
        using var store = SqliteStore.Open(path);
        Seed(store);
        var rng = new Random(2);
        var commits = new List<double>();
        var writes = new List<double>();
        var watch = new Stopwatch();
        for (int frame = 0; frame < MapFrames; frame++)
        {
            watch.Restart();
            store.SetInt("ArchivingSerialNum_1mapArr_length", MapWords);
            for (int i = 0; i < MapWords; i++) store.SetInt("ArchivingSerialNum_1mapArr" + i, rng.Next(10));
            watch.Stop();
            writes.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            store.Commit();
            watch.Stop();
            commits.Add(watch.Elapsed.TotalMilliseconds);
        }
        Print($"whole map array ({MapWords} keys), {MapFrames} frames: setting the keys", writes, null);
        Print("  and committing them", commits, "at most 1 ms");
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
        var host = new HeadlessHost(store: store, seed: 3);
        host.Engine.MakeCurrent();
        store.SetInt("local_day_data", 1);
        var commits = new List<double>();
        var keys = new List<double>();
        var watch = new Stopwatch();
        for (int game = 0; game <= Games; game++)
        {
            host.Engine.MakeCurrent();
            SavedState.newArchiving(0);
            host.Load("endless");   // the map is made and written in the scene's start-up
            int changed = store.Unsaved;
            watch.Restart();
            store.Commit();
            watch.Stop();
            if (game == 0) Console.WriteLine($"  first endless map in a new store: {changed} keys, commit {watch.Elapsed.TotalMilliseconds:0.000} ms   (goal: at most 1 ms)");
            else
            {
                commits.Add(watch.Elapsed.TotalMilliseconds);
                keys.Add(changed);
            }
            host.Step(5);
        }
        keys.Sort();
        Print($"new endless map over the last one, {Games} games ({keys[0]:0}–{keys[^1]:0} keys changed)", commits, "at most 1 ms");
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
        Console.WriteLine($"  {what}: median {At(0.5):0.000} ms, p99 {At(0.99):0.000} ms, max {ms[^1]:0.000} ms, over 1 ms: {over}" +
            (goal == null ? "" : $"   (goal: {goal})"));
    }
}

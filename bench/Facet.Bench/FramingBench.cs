/*
 * Measures LevelFraming on a headless host and prints one line per level for each of three window
 * sizes. Every case builds its own store and host, lets the framing begun by loading finish, then
 * times three pairs of Frame and Finish on the same component. Frame must come before Finish in
 * each pair, since the two times are reported as separate costs. The columns are counted last,
 * from the poses the finished framing returns.
 */
using System.Diagnostics;
using System.Numerics;
using Facet.Game;
using Facet.Game.Levels;
using Facet.Runtime;

namespace Facet.Bench;

/// <summary>
/// How long the level framing takes when a level opens (the cube's own column in the frame, every other
/// column beside the frame loop) and how many columns see the whole board, per level and window size.
/// </summary>
public static class FramingBench
{
    public static void Run()
    {
        Console.WriteLine("framing: ms in the opening frame / ms beside the frame loop (median of 3), KB allocated by one framing (every thread), columns with the whole board in view / all");
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1280, 1024) })
        {
            Console.WriteLine($"  {w} × {h}");
            for (int level = 0; level <= 18; level++)
            {
                var store = new MemoryStore();
                // Level 0 stands for the tutorial: it stores noviceGuide 0, and dijiguan is held
                // at 1 or more, so level 0 stores 1 and level 7 stores 7.
                store.SetInt("noviceGuide", level == 0 ? 0 : 2);
                store.SetInt("dijiguan", Math.Max(level, 1));
                store.SetInt(LevelTips.Key, LevelTips.ChargeTile | LevelTips.CreateSkill);
                var host = new HeadlessHost(store: store, seed: 1, width: w, height: h);
                host.Load("main");
                var camera = host.Find("MainCamera");
                var framing = camera.GetComponent<LevelFraming>();
                framing.Finish();
                var opening = new List<double>();
                var beside = new List<double>();
                long allocated = 0;
                for (int i = 0; i < 3; i++)
                {
                    // Read before the watch starts and again after the last time is taken, so the
                    // cost of the exact count stays out of both times. Each pass overwrites the
                    // figure, so the third one is printed.
                    long before = GC.GetTotalAllocatedBytes(true);
                    var watch = Stopwatch.StartNew();
                    framing.Frame();
                    opening.Add(watch.Elapsed.TotalMilliseconds);
                    watch.Restart();
                    framing.Finish();
                    beside.Add(watch.Elapsed.TotalMilliseconds);
                    allocated = GC.GetTotalAllocatedBytes(true) - before;
                }
                opening.Sort();
                beside.Sort();
                int n = camera.GetComponent<chuanGuanMap>().mapArr[3], whole = 0;
                // A column whose field of view equals maxFieldOfView is not counted.
                for (int x = 0; x < n; x++)
                    for (int z = 0; z < n; z++)
                        if (framing.PoseAt(new Vector3(x, 1, z)).FieldOfView < framing.maxFieldOfView) whole++;
                Console.WriteLine($"    {(level == 0 ? "tutorial" : "level " + level),-10} {opening[1],6:0.0} ms  {beside[1],7:0.0} ms {allocated / 1024.0,7:0} KB   {whole,3} / {n * n}");
            }
        }
    }
}

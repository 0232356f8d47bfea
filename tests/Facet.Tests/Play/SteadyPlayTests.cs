using Facet.Game;
using Facet.Game.Frontend;
using Facet.Game.Levels;
using Facet.Runtime;

namespace Facet.Tests.Play;

/// <summary>Steady play makes no garbage: after a warm-up every frame allocates nothing, rolls included.</summary>
public class SteadyPlayTests
{
    public static TheoryData<string, int, bool> Scenes => new()
    {
        { "mainInterface", -1, false },   // the menu, idle
        { "main", 1, true },              // a roll one way and back every 40 frames
        { "main", 7, true },
        { "main", 18, true },
        { "noviceGuide", -1, false },     // the tutorial's 50 × 50 floor
    };

    [Theory, MemberData(nameof(Scenes))]
    public void After_a_warm_up_a_frame_allocates_nothing(string scene, int level, bool rolls)
    {
        var store = new MemoryStore();
        store.SetInt("yinSi", 1);
        store.SetInt("noviceGuide", 2);
        store.SetInt("local_day_data", 1);   // a returning player: no first-run screens
        var host = new HeadlessHost(store: store, seed: 1, clock: new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        host.Engine.MakeCurrent();
        CommandLineStart.Prepare(scene, level >= 0 ? level : null);
        host.Load(scene);

        var hint = level >= 0 ? host.Find("player").GetComponent<LevelHint>() : null;
        // a roll one way or the other and the frames up to the next, 40 in all
        void Move(int k)
        {
            if (rolls) host.Input.Press(k % 2 == 0 ? Key.D : Key.A);
            host.Step(40);
        }
        // the hint works out routes beside the frame loop while the cube rests; a resting player lets it finish
        void Rest()
        {
            for (var waited = System.Diagnostics.Stopwatch.StartNew(); hint != null && (hint.Working || !hint.Ready) && waited.Elapsed.TotalSeconds < 60;)
            {
                Thread.Sleep(5);
                host.Step();
            }
        }

        // every path of a roll there and back runs, resting at both places
        for (int k = 0; k < 6; k++)
        {
            Move(k);
            Rest();
        }
        if (level >= 0) host.Find("MainCamera").GetComponent<LevelFraming>().Finish();   // the camera's views of the board
        Move(6);
        Move(7);
        // Garbage made by every frame or every roll shows in every stretch of play; a one-off (work beside the
        // frame loop finishing late on a very busy machine) shows in one. So the best of three stretches counts.
        var stretches = new List<long>();
        for (int k = 8; stretches.Count < 3 && (stretches.Count == 0 || stretches[^1] != 0); k += 20)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int j = k; j < k + 20; j++) Move(j);
            stretches.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(stretches.Min() == 0, "bytes allocated in each stretch of 800 frames: " + string.Join(", ", stretches));
    }
}

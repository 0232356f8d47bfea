/*
 * Checks that level play and endless play do not leak into each other through the saved state. One
 * test enters a level by each route with moshi left at 1, and expects it to become 0 and the cube
 * to answer a key. The other plays a level while an endless save slot is remembered, and expects
 * that slot to stay as it was.
 */
using Facet.Game;
using Facet.Game.Levels;
using Facet.Runtime;
using Facet.Tests.Play;

namespace Facet.Tests.LevelMode;

/// <summary>Every way into a level plays level mode, whatever mode the saved state was left in.</summary>
public class EnteringTests
{
    [Theory]
    [InlineData("scene")]        // straight into the scene, as --scene main does
    [InlineData("replay")]
    [InlineData("next")]
    [InlineData("menu")]
    public void A_level_entered_after_endless_mode_plays_level_mode(string way)
    {
        var store = new MemoryStore();
        store.SetInt("yinSi", 1);
        store.SetInt("local_day_data", 1);   // not a first run: the menu keeps the keys
        store.SetInt("noviceGuide", 2);
        store.SetInt("dijiguan", 1);
        var host = new HeadlessHost(store: store, seed: 7);
        // In this test 1 stands for endless mode and 0 for level mode, so each route has to reset
        // it.
        store.SetInt("moshi", 1);
        switch (way)
        {
            case "scene":
                host.Load("main");
                break;
            case "replay":
            case "next":
                host.Load("main");
                // The first load has already put moshi back to 0, so it is set to 1 again to make
                // remake or nextGame do the reset themselves.
                store.SetInt("moshi", 1);
                var goal = host.Find("player").GetComponent<customesMain>();
                if (way == "replay") goal.remake(); else goal.nextGame();
                host.Step(2);
                break;
            default:
                host.Load("mainInterface");
                host.Step(5);
                foreach (var m in host.Engine.FindAll<Facet.Game.Frontend.Interface_main>()) m.qieHuan_changJin(1);
                // The menu changes scene over a number of frames, so the test steps on until main
                // is active.
                host.Step(120);
                break;
        }
        Assert.Equal("main", host.Engine.ActiveScene.name);
        Assert.Equal(0, store.GetInt("moshi"));
        var cube = host.Find("player");
        var start = cube.transform.position;
        host.Step(30);
        host.Input.Press(Key.D);
        host.Step(LevelPlay.FramesPerMove);
        Assert.NotEqual(start, cube.transform.position);
    }

    [Fact]
    public void A_level_played_after_an_endless_game_leaves_that_game_s_slot_alone()
    {
        var store = new MemoryStore();
        store.SetString("thisGameSerialNum", "Archiving1");    // the endless game last played, kept for later
        store.SetInt("Archiving1thisScencsCountNum", 17);
        var play = LevelPlay.Level(2, store);
        play.Keys("W W D");

        // Three counted moves show that the level was really played, so the unchanged 17 means the
        // moves were kept out of the endless slot.
        Assert.Equal(3, play.Steps.count);
        Assert.Equal(17, store.GetInt("Archiving1thisScencsCountNum"));
        // Looks for any new key with the slot's prefix, which would catch level state saved there
        // under another name.
        Assert.DoesNotContain(store.Entries(), e => e.Key.StartsWith("Archiving1") && e.Key != "Archiving1thisScencsCountNum");
    }
}

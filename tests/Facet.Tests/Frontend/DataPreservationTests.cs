/*
 * Runs the level scene for three frames, sets the move counters by hand, lets a dataPreservation
 * component write the game, and reads the keys back from the same in-memory store the host was
 * given.
 */
using System.Numerics;
using Facet.Game;
using Facet.Game.Frontend;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Tests.Frontend;

public class DataPreservationTests
{
    [Fact]
    public void The_whole_game_save_stores_map_counters_and_positions_under_its_prefix()
    {
        // The store is filled before the host exists, so the level scene starts with the tutorial
        // done and level 2 chosen.
        var store = new MemoryStore();
        store.SetInt("noviceGuide", 2);
        store.SetInt("dijiguan", 2);
        var host = new HeadlessHost(store: store, seed: 3);
        host.Load("main");
        host.Step(3);
        var player = host.Find("player");
        var steps = player.GetComponent<counter>();
        // Three different values, so two counters written under each other's keys would show.
        steps.count = 7;
        steps.scoreCount = 2;
        steps.awardCount = 1;
        var save = player.AddComponent<dataPreservation>();
        Assert.Equal("archiving_One", save.Archiving);

        save.baoCunAllData();

        var map = host.Find("MainCamera").GetComponent<chuanGuanMap>().mapArr;
        Assert.Equal(map, SavedState.GetIntArray("archiving_OnemapArr"));
        Assert.False(store.HasKey("archiving_OnemapWincubeArr_length"));   // the level loader keeps no target array
        Assert.Equal((7, 2, 1), (store.GetInt("archiving_Onecount"), store.GetInt("archiving_OnescoreCount"), store.GetInt("archiving_OneawardCount")));
        var p = player.transform.position;
        var c = host.Find("MainCamera").transform.position;
        // The floor plane is X and Z, and these are the two coordinates compared for player and
        // camera.
        Assert.Equal(new Vector2(p.X, p.Z), new Vector2(store.GetFloat("archiving_OneplayerPosX"), store.GetFloat("archiving_OneplayerPosZ")));
        Assert.Equal(new Vector2(c.X, c.Z), new Vector2(store.GetFloat("archiving_OneCameraPosX"), store.GetFloat("archiving_OneCameraPosZ")));
        // TypeOf gives null for a key outside the schema, so a new saved field must be added there
        // too.
        Assert.All(store.Entries().Where(e => e.Key.StartsWith("archiving_One")), e => Assert.NotNull(SavedState.TypeOf(e.Key)));
    }
}

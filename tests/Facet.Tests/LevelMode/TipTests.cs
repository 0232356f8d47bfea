/*
 * Plays short games on levels 7 and 2 and checks when the levelTip panel opens, what it says and
 * what it leaves in the store. The first test takes one game through both tips, then starts a
 * second game on the same MemoryStore; that shared store is what carries the memory of seen tips
 * from one game to the next.
 */
using Facet.Game.Levels;
using Facet.Runtime;
using Facet.Tests.Play;

namespace Facet.Tests.LevelMode;

/// <summary>The charge tile and the cube-creation skill explain themselves once, the first time they appear.</summary>
public class TipTests
{
    [Fact]
    public void The_charge_tile_and_the_skill_are_explained_the_first_time_only()
    {
        var store = new MemoryStore();
        // Zero is the state with no tip flag set, so the charge tile's tip is still due when play
        // begins.
        store.SetInt(LevelTips.Key, 0);
        var play = LevelPlay.Level(7, store);
        play.Host.Step();
        var tip = play.Host.Find("levelTip");
        Assert.True(tip.activeSelf);
        Assert.Equal(LevelTips.ChargeTileText, play.TextOf("tipText"));
        var start = play.Position;
        play.Keys("W");                                 // the tip holds the game
        Assert.Equal(start, play.Position);
        play.Host.Click("tipClose");
        Assert.False(tip.activeSelf);

        play.Keys("WWWWS");                             // level 7's route up to its charge tile
        Assert.True(play.Host.Find("jiNengButton_createrCube").activeSelf);
        play.Host.Step();
        Assert.True(tip.activeSelf);
        Assert.Equal(LevelTips.CreateSkillText, play.TextOf("tipText"));
        play.Host.Input.Press(Key.Escape);              // Escape closes it like any panel
        play.Host.Step();
        Assert.False(tip.activeSelf);
        // Each tip has its own bit under one key, so seeing both leaves the two flags combined;
        // with them set, the new game below keeps the panel shut.
        Assert.Equal(LevelTips.ChargeTile | LevelTips.CreateSkill, store.GetInt(LevelTips.Key));

        var again = LevelPlay.Level(7, store);
        again.Host.Step();
        Assert.False(again.Host.Find("levelTip").activeSelf);
    }

    [Fact]
    public void A_level_without_a_charge_tile_has_nothing_to_explain()
    {
        var store = new MemoryStore();
        store.SetInt(LevelTips.Key, 0);
        var play = LevelPlay.Level(2, store);
        play.Host.Step();
        Assert.False(play.Host.Find("levelTip").activeSelf);
        Assert.Equal(0, store.GetInt(LevelTips.Key));
    }
}

using System.Numerics;
using Facet.Runtime;

namespace Facet.Tests.Endless;

/// <summary>The endless scene's start (the spirit button's name, tiles and traps settling on their columns) and the dated best scores a score keeps.</summary>
public class StartAndBestTests
{
    [Theory]
    [InlineData("yuWeng", "雾", "yuWeng")]
    [InlineData("baoDi", "绝学", "baoDi")]
    [InlineData("qiChongTian", "幸运", "qiChongTian")]
    [InlineData("gaoShou", "高手", "gaoShou")]
    [InlineData("7", "创造", "7")]
    [InlineData("xyz", "雾", "yuWeng")]
    [InlineData("", "雾", "yuWeng")]
    public void The_spirit_button_shows_the_slot_s_spirit_and_an_unknown_one_becomes_the_fog_spirit(string stored, string label, string after)
    {
        var play = EndlessPlay.New(5, before: s => s.SetString("Archiving0_spirit_name", stored));
        Assert.Equal(label, play.ChildText("jiNengButton_elfin", "text"));
        Assert.Equal(after, play.SlotString("_spirit_name"));
    }

    [Fact]
    public void A_tile_rests_on_top_of_its_column_or_on_a_gate_block_and_a_trap_rises_from_below_the_ground()
    {
        var play = EndlessPlay.New(5);
        play.Board(new Vector3(7, 1, 7), false, (3, 1, 3, 1), (3, 2, 3, 1), (5, 1, 5, 6), (2, 1, 2, 1));
        play.AddTile(3, 3);
        play.AddTile(5, 5);
        play.AddTrap(2, 2);
        play.Host.Engine.MakeCurrent();
        var tiles = play.Host.Engine.AllObjects().Where(o => o.tag == "win").Select(o => o.transform.position).ToList();
        Assert.Equal(new[] { new Vector3(3, 3, 3), new Vector3(5, 1, 5) }, tiles.OrderBy(p => p.X));
        var trap = Assert.Single(play.Host.Engine.AllObjects(), o => o.tag == "trapCube");
        Assert.Equal(1.6f, trap.transform.position.Y, 3);
    }

    // Wednesday 23 December 2026: day 20260357, its week's Monday 20260355.
    [Theory]
    // a new best of all time is also the week's (dated today) and the day's
    [InlineData(5, 3, 0, 0, 0, 0, 5, 5, 20260357, 5, 20260357, 1)]
    // the week's best matched or passed: week and day
    [InlineData(5, 9, 4, 20260355, 0, 0, 9, 5, 20260355, 5, 20260357, 1)]
    [InlineData(5, 9, 5, 20260355, 7, 20260357, 9, 5, 20260355, 5, 20260357, 1)]
    // a best of an earlier week gives way
    [InlineData(5, 9, 8, 20260348, 7, 20260357, 9, 5, 20260355, 5, 20260357, 1)]
    // behind today's best: nothing changes, nothing to upload
    [InlineData(5, 9, 8, 20260355, 7, 20260357, 9, 8, 20260355, 7, 20260357, 0)]
    // ahead of today's best only
    [InlineData(5, 9, 8, 20260355, 3, 20260357, 9, 8, 20260355, 5, 20260357, 1)]
    // behind a best of yesterday: today's best all the same
    [InlineData(5, 9, 8, 20260355, 7, 20260356, 9, 8, 20260355, 5, 20260357, 1)]
    public void A_score_keeps_the_bests_of_all_time_the_week_and_the_day(int score, int max, int week, int weekDate, int day, int dayDate,
        int maxAfter, int weekAfter, int weekDateAfter, int dayAfter, int dayDateAfter, int upload)
    {
        var play = EndlessPlay.New(5);
        var s = play.Store;
        s.SetInt("local_maxScore", max);
        s.SetInt("local_week_maxScore", week);
        s.SetInt("local_week_data", weekDate);
        s.SetInt("local_day_maxScore", day);
        s.SetInt("local_day_data", dayDate);
        s.SetInt("needSaveData", 0);
        play.Host.Engine.MakeCurrent();
        play.Cube.score = score - 1;
        play.Board(new Vector3(7, 1, 7));
        play.Player.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);   // the mark at the back: a roll forward brings it up
        play.AddTile(7, 8);
        play.Draws(999);   // no prop this time
        play.Keys("W");
        Assert.Equal(score, play.Cube.score);
        Assert.Equal((maxAfter, weekAfter, weekDateAfter, dayAfter, dayDateAfter, upload),
            (s.GetInt("local_maxScore"), s.GetInt("local_week_maxScore"), s.GetInt("local_week_data"), s.GetInt("local_day_maxScore"), s.GetInt("local_day_data"), s.GetInt("needSaveData")));
    }
}

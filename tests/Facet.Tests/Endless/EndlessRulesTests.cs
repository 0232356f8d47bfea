using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Leaderboard;
using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Tests.Endless;

public class EndlessRulesTests
{
    // The trap lies one column ahead of the cube on a raised floor, so the monster row has a block to rise from.
    [Theory]
    [InlineData(0, "1030", new int[0], main.CurseSilence, "1030", false)]
    [InlineData(2, "1030", new int[0], main.CurseSilence, "1030", false)]
    [InlineData(3, "1030", new int[0], main.CurseCharge, "1030", false)]
    [InlineData(5, "1030", new[] { 1 }, main.CurseProp, "1000", false)]
    [InlineData(6, "1234", new[] { 3 }, main.CurseProp, "1230", false)]
    [InlineData(5, "0000", new int[0], main.CurseMonster, "0000", true)]
    [InlineData(7, "1030", new int[0], main.CurseMonster, "1030", true)]
    [InlineData(9, "1030", new int[0], main.CurseMonster, "1030", true)]
    public void A_trap_fires_once_and_lays_the_curse_of_its_draw(int draw, string props, int[] more, string prompt, string propsAfter, bool monster)
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(5, 2, 7), raised: true);
        play.AddTrap(6, 7);
        play.Store.SetString("Archiving0daoJuString", props);
        play.Store.SetFloat("Archiving0jiNeng_but_elfin_chongNeng", 50f);
        // A spirit that stores no charge of its own after a move: only the curse changes the stored charge.
        play.Player.GetComponent<Facet.Game.Skills.jiNeng>().jingLin = "gaoShou";
        play.Draws(new[] { draw }.Concat(more).ToArray());

        play.Keys("D");

        Assert.Equal(prompt, play.ChildText("TiShiKuang", "Text"));
        Assert.True(play.Host.Find("TiShiKuang").activeSelf);
        Assert.Equal(propsAfter, play.SlotString("daoJuString"));
        Assert.Equal(draw is 3 or 4 ? 0f : 50f, play.SlotFloat("jiNeng_but_elfin_chongNeng"));
        Assert.Equal(monster ? 1 : 0, play.Monsters().Count);
        Assert.Equal(0, play.Holder.mapTrapcubeArr[6 * 15 + 7]);
        Assert.Equal(0, play.SlotInt("mapTrapcubeArr" + (6 * 15 + 7)));
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.tag == "trapCube");
        Assert.Single(play.Log.Lines, l => l.Contains("踩到陷阱"));
        play.Host.Step(140);
        Assert.False(play.Host.Find("TiShiKuang").activeSelf);
    }

    [Fact]
    public void A_second_prompt_stays_its_own_time_and_is_not_hidden_by_the_first_ones_timer()
    {
        var play = EndlessPlay.New();
        var box = play.Host.Find("TiShiKuang");
        play.Cube.ShowPrompt("获得充能");
        play.Host.Step(90);
        play.Cube.ShowPrompt("获得道具");
        play.Host.Step(60);   // 2.5 s after the first prompt, 1 s after the second
        Assert.True(box.activeSelf);
        Assert.Equal("获得道具", play.ChildText("TiShiKuang", "Text"));
        play.Host.Step(90);   // 2.5 s after the second
        Assert.False(box.activeSelf);
    }

    [Theory]
    [InlineData(1, "2000", 2, new[] { 4 }, "2400")]   // the special tile always rewards
    [InlineData(1, "1234", 2, new int[0], "1234")]     // a full bar swallows it
    [InlineData(0, "0000", 1, new[] { 6 }, "6000")]    // draw 149 of 0 … 999: inside the 15 %
    [InlineData(0, "0000", 1, new int[0], "0000")]     // draw 150: outside
    public void A_score_pays_a_prop_by_chance_freezes_the_monsters_and_saves_the_counters(int chanceDraw, string props, int kind, int[] prop, string after)
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(3, 1, 7));
        play.AddTile(7, 7, kind);
        play.Store.SetString("Archiving0daoJuString", props);
        play.Keys("DDD");
        play.Draws(new[] { kind == 2 ? 500 : chanceDraw == 0 && prop.Length == 0 ? 150 : 149 }.Concat(prop).ToArray());
        play.Keys("D");

        Assert.Equal(1, play.Cube.score);
        Assert.Equal(after, play.SlotString("daoJuString"));
        Assert.Equal((1, 4, 4, 1), (play.SlotInt("score"), play.SlotInt("scoreCount"), play.SlotInt("count"), play.SlotInt("awardCount")));
        Assert.Equal("得分：1", play.TextOf("otherName"));
        Assert.Equal("步数： 4( 奖励步数 1)", play.TextOf("moveNum"));
        Assert.Equal(0, play.SlotInt("mapWincubeArr" + (7 * 15 + 7)));
        Assert.Equal("12", play.ChildText("transfer_xianshi", "Text"));
        Assert.True(play.Host.Find("buffORdebuffImage_jingu").activeSelf);
        // The local bests: the first score of all time sets the day's and the week's too.
        Assert.Equal((1, 1, 1, 1), (play.Store.GetInt("local_maxScore"), play.Store.GetInt("local_week_maxScore"), play.Store.GetInt("local_day_maxScore"), play.Store.GetInt("needSaveData")));
        Assert.Equal(GameCalendarDay(), play.Store.GetInt("local_day_data"));
    }

    private static int GameCalendarDay() => EndlessPlay.Today.Year * 10000 + EndlessPlay.Today.DayOfYear;

    [Fact]
    public void Reaching_the_layers_target_raises_a_brightening_gate_that_leads_to_a_harder_layer()
    {
        var play = EndlessPlay.New();
        Assert.Equal("13", play.ChildText("transfer_xianshi", "Text"));
        play.Cube.score = 20;
        play.Store.SetInt("Archiving0score", 20);
        for (int i = 0; i < 13; i++) play.Layer.detectionScore();   // what target tiles and the score skill do
        Assert.False(play.Host.Find("transfer_xianshi").activeSelf);
        float gx = play.SlotFloat("TransferPosX"), gz = play.SlotFloat("TransferPosZ");
        Assert.InRange(MathF.Abs(gx - 7), 4, 7);
        Assert.InRange(MathF.Abs(gz - 7), 4, 7);
        play.Host.Step(120);
        var gate = play.Host.Engine.AllObjects().Single(o => o.tag == "transferCube");
        Assert.Equal(new Vector3(gx, gate.transform.position.Y, gz), gate.transform.position);

        for (int i = 0; i < 3; i++) { play.Layer.detectionScore(); play.Host.Step(); }
        Assert.Equal(0.5f, gate.GetComponent<transferCube>().colorV4.r, 4);
        Assert.Equal((0.5f, 1f), (play.SlotFloat("transferColor0"), play.SlotFloat("transferColor3")));

        play.Player.transform.position = gate.transform.position;   // the cube rolls into it
        play.Host.Step(2);
        Assert.Equal(2, play.SlotInt("cengShu"));
        Assert.Equal(2, play.SlotInt("Pattern"));
        Assert.Equal((0, 0f), (play.SlotInt("thisGuanqiaScore"), play.SlotFloat("TransferPosX")));
        Assert.Equal(0.2f, play.SlotFloat("transferColor3"));
        Assert.Equal("14", play.ChildText("transfer_xianshi", "Text"));
        Assert.Equal("第 2 层", play.TextOf("layerNum"));
        Assert.Equal(20, play.Cube.score);
        Assert.DoesNotContain(play.Host.Engine.AllObjects(), o => o.tag == "transferCube");
        Assert.Equal(12, play.Countdown.needC_jiChu);
        Assert.Equal((0, 0), (play.SlotInt("monsterNum"), play.SlotInt("monsterSerialNum")));
    }

    [Fact]
    public void A_block_that_comes_into_the_exit_gates_cell_lifts_the_gate_onto_it_within_reach_of_the_cube()
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(5, 1, 5));
        play.Draws(4, 1, 4, 0);   // the gate 4 along +x and 4 along +z
        play.Layer.createrTransferFun();
        play.Host.Step(120);
        var gate = play.Host.Engine.AllObjects().Single(o => o.tag == "transferCube");
        Assert.Equal(new Vector3(9, 1, 9), gate.transform.position);

        // A monster turns into a block where the gate stands.
        play.Map[4 + GridMap.CellIndex(9, 1, 9, map.Side)] = GridMap.Block;
        GameObject.Instantiate(play.Holder.cube, new Vector3(9, 1, 9), Quaternion.Identity);
        play.Host.Step(60);
        Assert.Equal(new Vector3(9, 2, 9), gate.transform.position);

        play.Player.transform.position = new Vector3(8, 1, 9);
        play.Keys("D", frames: 80);   // the cube climbs onto the block and into the gate
        Assert.Equal(2, play.SlotInt("cengShu"));
    }

    [Fact]
    public void The_101st_move_ends_the_game_and_clears_the_slot()
    {
        var play = EndlessPlay.New(before: s =>
        {
            s.SetInt("Archiving0Pattern", 2);   // a later layer of a game 99 moves old
            s.SetInt("Archiving0count", 99);
            s.SetInt("Archiving0score", 37);
        });
        play.Board(new Vector3(7, 1, 7));
        play.Keys("D");
        Assert.False(play.Host.Find("gameOver").activeSelf);
        Assert.Equal(100, play.SlotInt("count"));
        play.Keys("A");
        Assert.True(play.Host.Find("gameOver").activeSelf);
        Assert.Equal(("37分", "101步", "100 步已经走完"), (play.TextOf("gameOverScore"), play.TextOf("gameOverSteps"), play.TextOf("gameOverReason")));
        Assert.Equal("false", play.Store.GetString("Archiving0"));
        Assert.False(play.Store.HasKey("Archiving0count"));
        Assert.Equal("本层种子：5", play.TextOf("gameOverSeed"));
        var at = play.Position;
        play.Keys("W");   // an ended game takes no more moves, and writes nothing more into the cleared slot
        Assert.Equal(at, play.Position);
        Assert.False(play.Store.HasKey("Archiving0count"));
        // A player without a leaderboard row keeps the bests flagged for the boards' next opening.
        Assert.Contains(play.Log.Lines, l => l.Contains("成绩等打开排行榜时上传"));
    }

    [Fact]
    public void A_player_with_a_leaderboard_row_sends_the_bests_through_the_background_worker_when_the_game_ends()
    {
        var play = EndlessPlay.New(before: s =>
        {
            s.SetInt("gameId", 1000001);
            s.SetInt("Archiving0Pattern", 2);
            s.SetInt("Archiving0count", 100);
        });
        play.Board(new Vector3(7, 1, 7));
        play.Keys("D");
        Assert.True(play.Cube.ing);
        // Queued on the worker kept across scenes, or (with no server set) noted as not sent; never sent in the frame.
        Assert.True(play.Host.Find(LeaderboardWorker.ObjectName) != null || play.Store.HasKey("connectionFailed"));
    }

    [Fact]
    public void A_monster_next_to_the_cube_is_harmless_one_in_its_cell_ends_the_game()
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(8, 1, 7));
        play.AddMonster(30, 5, 7);
        play.Keys("W");   // the monster steps to (6, 1, 7): next to the cube, nothing happens
        Assert.False(play.Cube.ing);
        play.Keys("S");   // (7, 1, 7)... the cube is at (8, 1, 7) again
        Assert.False(play.Cube.ing);
        play.Keys("A");   // the cube rolls into (7, 1, 7), where the monster stands
        Assert.True(play.Cube.ing);
        Assert.True(play.Host.Find("gameOver").activeSelf);
        Assert.Equal("被怪物抓住了", play.TextOf("gameOverReason"));
        Assert.Equal("false", play.Store.GetString("Archiving0"));
    }

    // A game in slot 2 ends at its 101st move and the player restarts. The new game goes to slot 0, unless
    // slot 0 holds a game of its own: that one is kept and the new game takes slot 2, just freed.
    [Theory]
    [InlineData(false, "Archiving0")]
    [InlineData(true, "Archiving2")]
    public void Restart_after_a_game_in_slot_2_starts_in_slot_0_unless_slot_0_holds_a_game(bool slot0InUse, string newSlot)
    {
        var store = new MemoryStore();
        if (slot0InUse)
        {
            store.SetString("Archiving0", "true");
            store.SetInt("Archiving0score", 42);
            store.SetInt("Archiving0count", 60);
        }
        var play = EndlessPlay.New(store: store, menuSlot: 2, before: s => { s.SetInt("Archiving2Pattern", 2); s.SetInt("Archiving2count", 100); });
        play.Board(new Vector3(7, 1, 7));
        play.Keys("D");
        play.Host.Step(60);
        play.Host.Click("gameOverRestart");
        play.Host.Step();
        Assert.Equal("endless", play.Host.Scene);
        Assert.Equal(newSlot, play.Store.GetString("thisGameSerialNum"));
        Assert.Equal((slot0InUse ? "true" : "false", "true"), (play.Store.GetString("Archiving2"), play.Store.GetString("Archiving0")));
        if (slot0InUse) Assert.Equal((42, 60), (play.Store.GetInt("Archiving0score"), play.Store.GetInt("Archiving0count")));
        Assert.Equal(0, play.Steps.count);
        Assert.Equal("13", play.ChildText("transfer_xianshi", "Text"));
        Assert.True(play.Store.HasKey(newSlot + "mapArr_length"));
    }

    // Replay from the pause panel, mid-game in slot 2: the question names the slot the new game will take.
    [Theory]
    [InlineData(false, "Archiving0", "在存档 1 重新开始")]
    [InlineData(true, "Archiving2", "在这个存档重新开始")]
    public void Replay_from_the_pause_panel_says_where_the_new_game_starts(bool slot0InUse, string newSlot, string question)
    {
        var store = new MemoryStore();
        if (slot0InUse) store.SetString("Archiving0", "true");
        var play = EndlessPlay.New(store: store, menuSlot: 2);
        play.Host.Click("pauseButton");
        play.Host.Step();
        play.Host.Click("pauseReplay");
        play.Host.Step();
        Assert.Contains(question, play.TextOf("regameButtonText"));
        play.Host.Click("regameYes");
        play.Host.Step(2);
        Assert.Equal(newSlot, play.Store.GetString("thisGameSerialNum"));
        Assert.Equal("true", play.Store.GetString(newSlot));
    }

    [Theory]
    [InlineData("transfer_xianshi", "传送门")]
    [InlineData("monsterCountdown", "怪物")]
    [InlineData("scorePanel", "100 步")]
    public void A_status_explains_itself_under_the_pointer(string status, string words)
    {
        var play = EndlessPlay.New();
        play.Host.Input.PointerTo(play.Host.CentreOf(status));
        play.Host.Step();
        Assert.True(play.Host.Find("hintBox").activeSelf);
        Assert.Contains(words, play.ChildText("hintBox", "Text"));
        play.Host.Input.PointerTo(new System.Numerics.Vector2(640, 360));
        play.Host.Step();
        Assert.False(play.Host.Find("hintBox").activeSelf);
    }

    [Fact]
    public void Leaving_the_map_ends_the_game_by_fog()
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(14, 1, 7));
        play.Keys("D");
        Assert.True(play.Host.Find("fogPanel").activeSelf);
        Assert.Equal("false", play.Store.GetString("Archiving0"));
    }

    // A cell index made from a column beside the map is the index of a cell on it (another row, or
    // another layer): a gate there must not carry a cube that has left the map back onto it.
    [Theory]
    [InlineData(5, 1, 14, "W", 6, 1, 0, false)]    // z 15 reads as (x + 1, z 0)
    [InlineData(14, 1, 5, "D", 0, 2, 5, false)]    // x 15 reads as x 0 a layer up
    [InlineData(5, 1, 0, "S", 4, 1, 14, false)]    // z −1 reads as (x − 1, z 14)
    [InlineData(0, 3, 5, "A", 14, 1, 5, true)]     // x −1 reads as x 14 a layer down (the cube drops off a tower)
    public void Leaving_the_map_beside_a_gate_on_the_other_side_still_ends_in_fog(int x, int layer, int z, string key, int gx, int gl, int gz, bool raised)
    {
        var play = EndlessPlay.New();
        play.Board(new Vector3(x, layer, z), raised, (gx, gl, gz, 7), (9, raised ? 2 : 1, 9, 7), (x, layer - 1, z, layer > 2 ? 1 : 0));
        play.Keys(key);
        Assert.True(play.Host.Find("fogPanel").activeSelf);
        Assert.Equal("false", play.Store.GetString("Archiving0"));
        Assert.NotEqual(9, GridMap.WeiZhiQuZheng(play.Position.X));
    }

    [Fact]
    public void Escape_pauses_the_game_and_shows_the_seed_and_the_menu_keeps_the_game()
    {
        var play = EndlessPlay.New(seed: 1234, before: s => s.SetInt("local_day_data", 20260357));   // not a first run
        play.Host.Input.Press(Key.Escape);
        play.Host.Step();
        Assert.True(play.Host.Find("pausePanel").activeSelf);
        Assert.Equal("本层种子：1234", play.TextOf("pauseDetail"));
        var before = play.Position;
        play.Keys("D");
        Assert.Equal(before, play.Position);
        play.Host.Click("pauseResume");
        Assert.False(play.Host.Find("pausePanel").activeSelf);
        play.Host.Click("pauseButton");
        play.Host.Click("pauseMenu");
        play.Host.Step();
        Assert.Equal("mainInterface", play.Host.Scene);
        Assert.Equal("true", play.Store.GetString("Archiving0"));
    }

    [Fact]
    public void Replay_from_the_pause_panel_asks_before_it_gives_the_game_up()
    {
        var play = EndlessPlay.New(menuSlot: 1);
        play.Host.Click("pauseButton");
        play.Host.Click("pauseReplay");
        Assert.True(play.Host.Find("regamePanel").activeSelf);
        play.Host.Click("regameNo");
        Assert.Equal("true", play.Store.GetString("Archiving1"));
        play.Host.Click("pauseReplay");
        play.Host.Click("regameYes");
        play.Host.Step();
        Assert.Equal(("false", "Archiving0"), (play.Store.GetString("Archiving1"), play.Store.GetString("thisGameSerialNum")));
    }
}

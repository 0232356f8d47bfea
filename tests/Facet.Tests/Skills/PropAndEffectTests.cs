/*
 * Plays the endless game through SkillPlay and EndlessPlay to check what props, the spirit and its
 * baits do to monsters, tiles, charge and store. Each test seeds a start state, sends taps, keys
 * or moves, steps the host long enough for the effect to finish, then reads the controller, the
 * shown texts and the slot's stored values. Props are a string of four digits, one for each place,
 * with '0' for an empty place. TwoBaits prepares the state that the overlapping-bait tests share,
 * and Toward gives the heading expected of a monster.
 */
using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Play;
using Facet.Game.Skills;
using Facet.Runtime;
using Facet.Tests.Endless;

namespace Facet.Tests.Skills;

public class PropAndEffectTests
{
    /// <summary>
    /// A used place turns to '0' and the others stay where they are: "2460" with place 1 tapped
    /// gives "2060", not "2600". The digit '6' is the exception, as it empties the whole string.
    /// </summary>
    [Theory]
    [InlineData("1000", 0, "0000")]
    [InlineData("2460", 0, "0460")]
    [InlineData("2460", 1, "2060")]
    [InlineData("2460", 2, "0000")]   // divine punishment empties every place
    [InlineData("0300", 1, "0000")]
    public void A_tap_uses_the_prop_of_its_place_and_the_bar_shows_what_is_left(string props, int place, string after)
    {
        var play = SkillPlay.Start(props: props);
        // Twenty frames are short enough to count as a tap; a longer hold would stop using the
        // prop.
        play.Hold("daoJu" + place, 20);
        Assert.Equal(after, play.SlotString("daoJuString"));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(after[i] != '0', play.Shown("daoJu" + i));
            if (after[i] != '0') Assert.Equal(SkillTexts.BarNames[after[i].ToString()], play.ChildText("daoJu" + i, "Text"));
        }
    }

    [Fact]
    public void Divine_punishment_clears_every_monster_the_props_and_the_charge()
    {
        var play = SkillPlay.Start(charge: 60f, props: "2460");
        play.AddMonster(30, 9, 7);
        play.AddMonster(10, 2, 12);
        play.Host.Step(30);
        // Digit keys count from one, so Digit3 uses place 2, the '6' of "2460".
        play.Press(Key.Digit3, 30);
        Assert.Empty(play.Monsters());
        Assert.Equal(0, play.SlotInt("monsterNum"));
        Assert.Equal("0000", play.SlotString("daoJuString"));
        // A spent charge rests at 1, not 0.
        Assert.Equal(1f, play.Skills().elfin_chongNeng);
        Assert.False(play.Skills().shengFa);
        // The monster's map cell has to be freed along with its object, or the column would stay
        // blocked.
        Assert.Equal(GridMap.Empty, play.Cell(9, 1, 7));
    }

    [Fact]
    public void Charge_fills_the_bar_freeze_adds_three_moves_purify_twice_gives_ten()
    {
        var play = SkillPlay.Start(charge: 1f, props: "2455");
        // Zeroed first, so the 10 read below can come only from the props. One purify already
        // gives 10, so the second one leaves the count at 10 instead of raising it to 20.
        play.Countdown.jingHua_num = 0;
        // The bar climbs to its new value over many frames, hence 120 here against 2 for the props
        // that act at once.
        play.Press(Key.Digit1, 120);
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        play.Press(Key.Digit2, 2);
        Assert.Equal(3, play.Steps.scoreCount);
        Assert.Equal("3", play.ChildText("buffORdebuffImage_jingu", "Text"));
        play.Press(Key.Digit3, 2);
        play.Press(Key.Digit4, 2);
        Assert.Equal(10, play.Skills().jingHua_num);
        Assert.Equal("10", play.ChildText("jingHua_xianshi", "Text"));
        // Read before the move, since one move takes one off both the purify count and the monster
        // countdown.
        int left = int.Parse(play.ChildText("monsterCountdown", "Text"));
        play.Keys("D");
        Assert.Equal(9, play.Skills().jingHua_num);
        Assert.Equal(left - 1, int.Parse(play.ChildText("monsterCountdown", "Text")));
    }

    [Theory]
    [InlineData(20, true, false)]    // 0.33 s: a tap
    [InlineData(30, true, false)]    // 0.5 s
    [InlineData(48, false, false)]   // 0.8 s: too long for a tap, too short for the details
    [InlineData(72, false, true)]    // 1.2 s: the details, and nothing used
    public void A_press_uses_when_short_and_explains_when_held(int frames, bool used, bool explained)
    {
        var play = SkillPlay.Start(props: "1000");
        play.Host.Down("daoJu0");
        play.Host.Step(frames - 1);
        // The details are checked while the button is still down. The release hides them, and the
        // prop string is read only after it.
        Assert.Equal(explained, play.Shown("detailedInf_image"));
        if (explained)
        {
            Assert.Equal("正义(道具)", play.ChildText("detailedInf_image", "title"));
            Assert.Equal("最近单位的一个怪物直接处决。", play.ChildText("detailedInf_image", "Text"));
        }
        play.Host.Up("daoJu0");
        Assert.False(play.Shown("detailedInf_image"));
        Assert.Equal(used ? "0000" : "1000", play.SlotString("daoJuString"));
    }

    [Fact]
    public void The_spirit_button_explains_the_spirit_and_the_badges_their_status()
    {
        var play = SkillPlay.Start("yuWeng");
        play.Host.Down("jiNengButton_elfin");
        play.Host.Step(70);
        Assert.Equal("雾(精灵技能)", play.ChildText("detailedInf_image", "title"));
        Assert.Contains("诱饵", play.ChildText("detailedInf_image", "Text"));
        play.Host.Up("jiNengButton_elfin");
        Assert.False(play.Shown("detailedInf_image"));

        // The text takes its level from the store when the button is held, so writing the key is
        // enough here and the upgrade screen need not be opened.
        play.Store.SetInt(play.Prefix + "elfinLv", 3);      // raised on the upgrade screen: the bait lasts 6 moves
        play.Host.Down("jiNengButton_elfin");
        play.Host.Step(70);
        Assert.EndsWith("存在4/5/6步。（当前 3 级）", play.ChildText("detailedInf_image", "Text"));
        play.Host.Up("jiNengButton_elfin");

        play.Skills().Silence(2);
        // The badge shows its details without a long hold, unlike the spirit button above, which
        // was held for 70 frames.
        play.Host.Down("banJIneng_xianshi");
        Assert.Equal("沉默", play.ChildText("detailedInf_image", "title"));
        Assert.Equal("步数之内无法释放技能、道具。", play.ChildText("detailedInf_image", "Text"));
        play.Host.Up("banJIneng_xianshi");
        Assert.False(play.Shown("detailedInf_image"));
        // A number with no status gives empty texts rather than an error, while -2 has a
        // description but no name.
        Assert.Equal(("", ""), (buff.buff_chineseName(7), buff.buff_xiangxi(7)));
        Assert.Equal("", buff.buff_chineseName(-2));
        Assert.StartsWith("当完成所有得分", buff.buff_xiangxi(-2));
    }

    [Fact]
    public void The_spirit_bobs_beside_the_cube_and_follows_it_down_and_up_the_layers()
    {
        var play = SkillPlay.Start("yuWeng", cube: new Vector3(5, 1, 7));
        var follower = play.Host.Find("spirit").GetComponent<spirit>();
        // Start at the opposite extremes so that the first frame sets both; 600 frames then record
        // the whole range of the bob.
        float low = float.MaxValue, high = float.MinValue;
        for (int frame = 0; frame < 600; frame++)
        {
            play.Host.Step();
            low = MathF.Min(low, follower.periodicMotionWeiZhi);
            high = MathF.Max(high, follower.periodicMotionWeiZhi);
        }
        Assert.Equal(1f, follower.periodicMotionDir);     // at 60 frames a second the swing never turns over
        Assert.InRange(low, -0.01f, 0.01f);
        Assert.InRange(high, 0.36f, 0.39f);
        // The spirit hovers 1.3 above the cube and the bob adds at most 0.4; the lower bound
        // leaves 0.01 for rounding.
        Assert.InRange(follower.transform.position.Y - play.Position.Y, 1.29f, 1.3f + 0.4f);   // it came down with the cube

        // The map array has four entries ahead of its cells, so each cell index is shifted by 4.
        play.Map[4 + GridMap.CellIndex(6, 1, 7, 15)] = GridMap.Block;
        play.Keys("D");                                   // climbs onto the block: one layer up
        Assert.Equal(new Vector3(6, 2, 7), play.Position);
        // The spirit trails the cube, so it gets 120 frames to arrive. It then stands at x + 0.8
        // and z - 0.8: from (6, 7) that is (6.8, 6.2).
        play.Host.Step(120);
        var at = follower.transform.position;
        Assert.Equal((6.8f, 6.2f), (at.X, at.Z));
        Assert.InRange(at.Y - play.Position.Y, 1.29f, 1.3f + 0.4f);
    }

    [Fact]
    public void Execution_takes_the_nearest_of_two_monsters_and_lapses_with_none()
    {
        var play = SkillPlay.Start(props: "1100", cube: new Vector3(5, 1, 7));
        var far = play.AddMonster(30, 7, 8);    // squared distance 5
        var near = play.AddMonster(30, 6, 8);   // squared distance 2
        play.Host.Step(30);
        play.Press(Key.Digit1, 30);
        Assert.True(near.gameObject.IsDestroyed);
        Assert.False(far.gameObject.IsDestroyed);
        Assert.False(play.Skills().boolNeedDealM);

        play.Press(Key.Digit2, 30);
        Assert.Empty(play.Monsters());
        // With no monster left the request stays open for a while: it is still set after 10 frames
        // and dropped by 20, with its offset back at 0. Without that lapse it would wait for the
        // next monster to appear.
        play.Skills().daoJu_chuJue();
        play.Host.Step(10);
        Assert.True(play.Skills().boolNeedDealM);
        play.Host.Step(10);
        Assert.False(play.Skills().boolNeedDealM);
        Assert.Equal(0f, play.Skills().needDealMonsterWeiYi);
    }

    /// <summary>
    /// Columns are numbered x * 15 + z, so (7, 7) is 112. The block runs from x - 3 to x + 2, and
    /// likewise in z, cut off at 0 and 14. At (1, 1) that leaves 0 to 3 each way, 16 columns; 12
    /// are taken, so 4 tiles are made instead of 6.
    /// </summary>
    [Theory]
    // The cube's own column is taken in each case: a tile made under it may be scored at once.
    [InlineData(7, 7, 6, new[] { 112 })]
    [InlineData(0, 0, 6, new[] { 0 })]
    [InlineData(14, 14, 6, new[] { 224 })]
    [InlineData(0, 0, 0, new[] { 0, 1, 2, 15, 16, 17, 30, 31, 32 })]   // every cell of the corner's block already a target
    [InlineData(1, 1, 4, new[] { 0, 1, 2, 15, 16, 17, 30, 31, 32, 45, 46, 47 })]   // only 4 of its 16 columns on the map free
    public void Reward_tiles_fill_free_columns_of_the_block_around_the_cube_on_the_map(int x, int z, int made, int[] taken)
    {
        var play = SkillPlay.Start(props: "3000", cube: new Vector3(x, 1, z));
        // Writes all 225 flags, so the columns taken are exactly those of the row, whatever the
        // start put there.
        for (int w = 0; w < 225; w++) play.Store.SetInt(play.Prefix + "mapWincubeArr" + w, taken.Contains(w) ? 1 : 0);
        // One roll out and one back leave the cube on its own column. At x = 14 it rolls inward
        // first, because D would lead off the map.
        play.Keys(x < 14 ? "DA" : "AD");
        // Tiles already standing are counted beforehand, so that only the difference is credited
        // to the prop.
        int before = play.Host.Engine.AllObjects().Count(o => o.tag == "win");
        play.Press(Key.Digit1, 30);

        var tiles = play.Host.Engine.AllObjects().Where(o => o.tag == "win").ToList();
        Assert.Equal(made, tiles.Count - before);
        int stored = 0;
        // Flags set by the test itself are left out, so the stored count must match the number of
        // tile objects made.
        for (int w = 0; w < 225; w++)
            if (play.SlotInt("mapWincubeArr" + w) == 1 && !taken.Contains(w)) stored++;
        Assert.Equal(made, stored);
        foreach (var tile in tiles)
        {
            var p = tile.transform.position;
            Assert.InRange(p.X, Math.Max(0, x - 3), Math.Min(14, x + 2));
            Assert.InRange(p.Z, Math.Max(0, z - 3), Math.Min(14, z + 2));
        }
    }

    [Fact]
    public void Reward_tiles_keep_off_traps_teleport_gates_and_the_exit_gate()
    {
        var play = SkillPlay.Start(props: "3000", cube: new Vector3(7, 1, 7));
        for (int w = 0; w < 225; w++) play.Store.SetInt(play.Prefix + "mapWincubeArr" + w, 0);
        // Around (7, 7) every column but four holds a trap; of those four one has a teleport gate, one the exit gate.
        var open = new[] { (4, 4), (5, 6), (8, 9), (9, 5) };
        // The loops cover the block around (7, 7), 4 to 9 each way. Only the open columns and the
        // cube's own stay without a trap.
        for (int x = 4; x <= 9; x++)
            for (int z = 4; z <= 9; z++)
                if (!open.Contains((x, z)) && (x, z) != (7, 7)) play.Holder.mapTrapcubeArr[x * 15 + z] = 1;
        // Only 5 * 15 + 6, column (5, 6), lies in the block. Numbers 200 to 206 are columns at x =
        // 13, outside it, and merely fill the list.
        play.Holder.map_chuansongmen = new[] { 5 * 15 + 6, 200, 201, 202, 203, 204, 205, 206 };
        play.Store.SetFloat(play.Prefix + "TransferPosX", 8);
        play.Store.SetFloat(play.Prefix + "TransferPosZ", 9);
        play.Store.SetFloat(play.Prefix + "playerPosX", 7);
        play.Store.SetFloat(play.Prefix + "playerPosZ", 7);
        play.Store.SetInt(play.Prefix + "mapWincubeArr" + (7 * 15 + 7), 1);    // the cube's own column already has one
        play.Press(Key.Digit1, 30);

        // Two columns remain, (4, 4) and (9, 5), fewer than the six tiles a prop can make, so both
        // must be filled. The range runs upward, which fixes the order as 64, then 140.
        var made = Enumerable.Range(0, 225).Where(w => w != 7 * 15 + 7 && play.SlotInt("mapWincubeArr" + w) == 1).ToArray();
        Assert.Equal(new[] { 4 * 15 + 4, 9 * 15 + 5 }, made);
    }

    [Fact]
    public void A_bait_draws_the_monsters_for_four_moves_then_they_turn_back_to_the_cube()
    {
        var play = SkillPlay.Start("yuWeng", 82f, cube: new Vector3(7, 1, 7));
        var monster = play.AddMonster(30, 12, 3);
        play.Host.Step(30);
        play.Press(Key.Space, 2);
        Assert.True(play.Skills().yuErCube);
        Assert.Equal(new Vector3(7, 1, 7), play.Skills().yuErCubePos);
        Assert.NotNull(play.Host.Find("yuEr"));

        var bait = new Vector3(7, 1, 7);
        bool differed = false;
        for (int move = 1; move <= 6; move++)
        {
            // Taken before the move, because the heading is chosen from where the monster stood,
            // but towards where the cube has arrived.
            var from = monster.transform.position;
            play.Keys("W");
            var cube = play.Position;
            // The fourth move still turns the monster to the bait, although the bait is gone once
            // that move is over. That is why the heading uses move <= 4 and the checks below move
            // < 4.
            var target = move <= 4 ? bait : cube;
            var other = move <= 4 ? cube : bait;
            Assert.Equal(Toward(from, target), monster.frontDirection);
            differed |= Toward(from, target) != Toward(from, other);
            Assert.Equal(move < 4, play.Skills().yuErCube);
            Assert.Equal(move < 4, play.Host.Find("yuEr") != null);
        }
        // Guards the test itself: if bait and cube always lay in the same direction, the heading
        // checks would pass without proving anything.
        Assert.True(differed, "the layout should tell the bait from the cube");
        Assert.Equal(0, play.Skills().existNum);
    }

    [Fact]
    public void A_bait_still_out_lies_where_it_was_in_a_continued_game_for_the_moves_it_had_left()
    {
        var play = SkillPlay.Start("yuWeng", 82f, cube: new Vector3(7, 1, 7));
        play.Press(Key.Space, 2);
        // Two of the bait's four moves are used up, and the cube is now two cells away, so the
        // resumed bait cannot be placed from the cube's position by mistake.
        play.Keys("WW");

        var resumed = EndlessPlay.Resume(EndlessPlay.Copy(play.Store));
        resumed.Host.Step(5);
        Assert.True(resumed.Skills().yuErCube);
        Assert.Equal(new Vector3(7, 1, 7), resumed.Skills().yuErCubePos);
        Assert.NotNull(resumed.Host.Find("yuEr"));
        resumed.Keys("S");
        Assert.True(resumed.Skills().yuErCube);
        resumed.Keys("S");                      // the fourth move since the release ends it
        Assert.False(resumed.Skills().yuErCube);
        Assert.Null(resumed.Host.Find("yuEr"));

        // Resumes once more after the end, to show that a finished bait is not brought back from
        // the store.
        var again = EndlessPlay.Resume(EndlessPlay.Copy(resumed.Store));
        again.Host.Step(5);
        Assert.False(again.Skills().yuErCube);
    }

    /// <summary>A bait at (7, 1, 7), one move, the prop "充能", a second bait at (7, 1, 8): both are out.</summary>
    private static EndlessPlay TwoBaits()
    {
        // The prop '2' is needed because the first bait spends the charge, and a second one takes
        // a full bar.
        var play = SkillPlay.Start("yuWeng", 82f, props: "2000", cube: new Vector3(7, 1, 7));
        play.Host.Step(30);
        play.Press(Key.Space, 2);
        play.Keys("W");
        play.Press(Key.Digit1, 90);          // the bar runs up to full
        Assert.Equal(jiNeng.Full, play.Skills().elfin_chongNeng);
        play.Press(Key.Space, 2);
        Assert.Equal(2, play.Host.Engine.AllObjects().Count(o => o.name == "yuEr" && !o.IsDestroyed));
        return play;
    }

    [Fact]
    public void With_two_baits_out_the_monsters_follow_the_newer_one_until_it_ends_too()
    {
        var play = TwoBaits();
        Assert.Equal(new Vector3(7, 1, 8), play.Skills().yuErCubePos);
        // After the W in TwoBaits the first bait has 3 moves left and the second 4, so three moves
        // end one and leave the other with 1.
        play.Keys("SWS");                    // the first bait's fourth move: it ends, the second has 1 left
        Assert.Equal(1, play.Host.Engine.AllObjects().Count(o => o.name == "yuEr" && !o.IsDestroyed));
        Assert.True(play.Skills().yuErCube);
        Assert.Equal(new Vector3(7, 1, 8), play.Skills().yuErCubePos);
        // The store holds a single move count, and it follows the bait that lasts longest.
        Assert.Equal(1, play.SlotInt(jiNeng.BaitMovesKey));
        play.Keys("W");
        Assert.False(play.Skills().yuErCube);
        Assert.Null(play.Host.Find("yuEr"));
        Assert.Equal(0, play.SlotInt(jiNeng.BaitMovesKey));
    }

    /// <summary>
    /// The second bait starts with 4 moves: "S" leaves 4 - 1 = 3 and "SWS" leaves 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData("S", 3)]      // both baits out when the game is left
    [InlineData("SWS", 1)]    // the first has ended
    public void A_continued_game_keeps_the_bait_that_lasts_longest_for_the_moves_it_had_left(string moves, int left)
    {
        var play = TwoBaits();
        play.Keys(moves);
        Assert.Equal(left, play.SlotInt(jiNeng.BaitMovesKey));
        Assert.Equal((7f, 1f, 8f), (play.SlotFloat(jiNeng.BaitXKey), play.SlotFloat(jiNeng.BaitYKey), play.SlotFloat(jiNeng.BaitZKey)));

        var resumed = EndlessPlay.Resume(EndlessPlay.Copy(play.Store));
        resumed.Host.Step(5);
        Assert.True(resumed.Skills().yuErCube);
        Assert.Equal(new Vector3(7, 1, 8), resumed.Skills().yuErCubePos);
        // The bait must be present before each remaining move and gone after the last, so both a
        // short and a long count fail. W and S alternate to keep the cube within two cells.
        for (int move = 1; move <= left; move++)
        {
            Assert.True(resumed.Skills().yuErCube, $"move {move}");
            resumed.Keys(move % 2 == 1 ? "W" : "S");
        }
        Assert.False(resumed.Skills().yuErCube);
        Assert.Null(resumed.Host.Find("yuEr"));
    }

    /// <summary>
    /// Heads along the axis with the larger gap, and along x when both are equal. From (12, 3) to
    /// (7, 7) the gaps are 5 and 4, so the result is -X.
    /// </summary>
    private static Vector3 Toward(Vector3 m, Vector3 t) =>
        MathF.Abs(m.X - t.X) >= MathF.Abs(m.Z - t.Z) ? (m.X > t.X ? -Vector3.UnitX : Vector3.UnitX) : (m.Z > t.Z ? -Vector3.UnitZ : Vector3.UnitZ);
}

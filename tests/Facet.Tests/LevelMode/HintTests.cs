using System.Numerics;
using Facet.Game.Levels;
using Facet.Runtime;
using Facet.Tests.Play;

namespace Facet.Tests.LevelMode;

/// <summary>The hint (H and the hint button), played through the headless host.</summary>
public class HintTests
{
    private static readonly Dictionary<string, string> KeyOfPrompt = new()
    {
        ["提示：向右滚（D）"] = "D", ["提示：向左滚（A）"] = "A", ["提示：向前滚（W）"] = "W", ["提示：向后滚（S）"] = "S",
    };

    /// <summary>
    /// Asks for a hint and waits for its marker (the route is worked out beside the frame loop, so frames
    /// run until it is there, with a generous bound); returns the key the prompt names.
    /// </summary>
    private static string Hint(LevelPlay play, bool button = false)
    {
        var marker = play.Host.Find("hintMarker");
        marker.SetActive(false);
        if (button) play.Host.Click("hintButton");
        else
        {
            play.Host.Input.Press(Key.H);
            play.Host.Step();
        }
        for (int i = 0; i < 2000 && !marker.activeSelf; i++)
        {
            play.Host.Step();
            if (!marker.activeSelf) Thread.Sleep(2);
        }
        Assert.True(marker.activeSelf, "the hint shows on the board");
        var prompt = play.Cube.TiShiKuang_text.GetComponent<Text>().text;
        Assert.True(KeyOfPrompt.TryGetValue(prompt, out var key), prompt);
        return key;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(13)]     // through the gates
    public void Following_the_hints_from_the_start_plays_the_level_perfectly(int level)
    {
        var play = LevelPlay.Level(level);
        int expected = play.Goal.guanqia_qiwang[level - 1];
        for (int move = 0; move < expected && !play.Goal.gameOver_pan.activeSelf; move++)
            play.Keys(Hint(play, button: move == 0));
        play.Host.Step(30);
        Assert.True(play.Goal.gameOver_pan.activeSelf);
        Assert.Equal("目标完美达成", play.TextOf("gameOver_pan_text"));
        Assert.Equal($"用了 {expected} 步 · 预计 {expected} 步 · 提示 {expected} 次", play.TextOf("gameOver_pan_MovesText"));
    }

    [Fact]
    public void While_the_cube_rests_the_routes_round_it_are_prepared_so_a_hint_off_the_route_shows_at_once()
    {
        var play = LevelPlay.Level(3);
        var hint = play.Player.GetComponent<LevelHint>();
        play.Host.Step(60);                             // a player looking at the board
        // until the work beside the frame loop has stopped for a while: every route round the cube is known
        for (int i = 0, idle = 0; i < 30000 && idle < 10; i++)
        {
            Thread.Sleep(1);
            play.Host.Step();
            idle = hint.Working ? 0 : idle + 1;
        }

        play.Keys("A");                                 // off the stored route
        var marker = play.Host.Find("hintMarker");
        play.Host.Input.Press(Key.H);
        play.Host.Step();
        Assert.True(marker.activeSelf, "the hint shows in the frame of the press");
    }

    [Fact]
    public void After_a_move_off_the_route_the_hints_still_finish_the_level_and_store_nothing()
    {
        var store = new MemoryStore();
        var play = LevelPlay.Level(3, store);
        play.Keys("A");                                 // not the start of a shortest route
        var before = store.Entries();
        Hint(play);
        Hint(play);                                     // asking twice at the same stand is just another hint
        Assert.Equal(before, store.Entries());

        for (int move = 0; move < 20 && !play.Goal.gameOver_pan.activeSelf; move++)
            play.Keys(Hint(play));
        play.Host.Step(30);
        Assert.True(play.Goal.gameOver_pan.activeSelf);
        Assert.Contains("提示", play.TextOf("gameOver_pan_MovesText"));
    }

    private static readonly Vector2[] Drags = { new(100, 0), new(-100, 0), new(0, 100), new(0, -100) };
    private static readonly string[] SideNames = { "右边", "左边", "前面", "后面" };

    /// <summary>Frames, a millisecond apart, until the hint's work beside the frame loop has stopped for a while.</summary>
    private static void UntilIdle(LevelPlay play)
    {
        var hint = play.Player.GetComponent<LevelHint>();
        for (int i = 0, idle = 0; i < 30000 && idle < 5; i++)
        {
            Thread.Sleep(1);
            play.Host.Step();
            idle = hint.Working || !hint.Ready ? 0 : idle + 1;
        }
    }

    /// <summary>Plays what the prompt names: a roll by its key, a block by a drag from the skill button.</summary>
    private static void Play(LevelPlay play, string prompt)
    {
        if (KeyOfPrompt.TryGetValue(prompt, out var key)) { play.Keys(key); return; }
        int side = Array.FindIndex(SideNames, name => prompt == "提示：把“创造”拖向" + name + "，放一个方块");
        Assert.True(side >= 0, prompt);
        var host = play.Host;
        var button = host.CentreOf("jiNengButton_createrCube");
        host.Down("jiNengButton_createrCube");
        host.Input.PointerTo(button + Drags[side]);
        host.Step(3);
        host.Input.PrimaryUp();
        host.Step(40);
    }

    [Theory]
    [InlineData(13, "WDDA", false)]   // through the gates
    [InlineData(15, "AWSS", false)]
    [InlineData(12, "DWAS", true)]    // blocks to place
    [InlineData(18, "WDSD", true)]
    public void Off_the_route_the_hints_show_in_the_frame_of_the_press_and_lead_by_a_shortest_route(int level, string wander, bool places)
    {
        var play = LevelPlay.Level(level);
        play.Keys(wander);
        var p = play.Position;
        var stand = new LevelSolver.Stand((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z), play.Cube.judgeAngle(),
            play.Goal.jiNengButton_createrCube.activeSelf);
        var fewest = LevelSolver.Solve(play.Map, play.Goal.mubiaoScore, stand);
        Assert.True(fewest.Found);

        var marker = play.Host.Find("hintMarker");
        int moves = 0, blocks = 0;
        for (int asked = 0; asked <= fewest.Actions.Count && !play.Goal.gameOver_pan.activeSelf; asked++)
        {
            UntilIdle(play);
            marker.SetActive(false);
            play.Host.Input.Press(Key.H);
            play.Host.Step();
            Assert.True(marker.activeSelf, "the hint shows in the frame of the press");
            var prompt = play.Cube.TiShiKuang_text.GetComponent<Text>().text;
            if (KeyOfPrompt.ContainsKey(prompt)) moves++;
            else blocks++;
            Play(play, prompt);
        }
        play.Host.Step(30);
        Assert.True(play.Goal.gameOver_pan.activeSelf);
        Assert.Equal(fewest.Moves, moves);
        Assert.Equal(places, blocks > 0);
    }
}

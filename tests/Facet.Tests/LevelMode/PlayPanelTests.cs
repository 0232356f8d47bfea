/*
 * Presses Escape, clicks panel buttons and tries to roll the cube, checking that an open panel
 * holds the level still and that Escape closes the top panel before anything under it. The tests
 * share one pattern: give an input, step the host, then compare the cube's position, a panel's
 * visibility or the active scene. Where a roll must not happen they wait about a move's worth of
 * frames first, so that one let through by mistake would show. The last test drives a HeadlessHost
 * itself, because the guided tutorial is a scene of its own and not a level.
 */
using Facet.Game;
using Facet.Game.Levels;
using Facet.Game.Play;
using Facet.Runtime;
using Facet.Tests.Play;

namespace Facet.Tests.LevelMode;

/// <summary>The pause panel, the tutorial level's introduction and Escape, played through the headless host.</summary>
public class PlayPanelTests
{
    /// <summary>
    /// Takes the parents into account, so a panel that is switched on under a hidden parent counts
    /// as not shown.
    /// </summary>
    private static bool Shown(LevelPlay play, string name) => play.Host.Find(name).activeInHierarchy;

    /// <summary>
    /// The press is handled in a stepped frame, so callers can check the panels as soon as this
    /// returns.
    /// </summary>
    private static void Escape(LevelPlay play)
    {
        play.Host.Input.Press(Key.Escape);
        play.Host.Step();
    }

    [Fact]
    public void Escape_and_the_menu_button_pause_the_level_and_the_cube_takes_no_keys_meanwhile()
    {
        var play = LevelPlay.Level(2);
        var start = play.Position;

        Escape(play);
        Assert.True(Shown(play, "pausePanel"));
        play.Keys("W");
        Assert.Equal(start, play.Position);
        play.Host.Click("moveButton_up");             // the dimmed screen catches the pointer too
        play.Host.Step(LevelPlay.FramesPerMove);
        Assert.Equal(start, play.Position);

        Escape(play);
        Assert.False(Shown(play, "pausePanel"));
        play.Host.Click("pauseButton");
        Assert.True(Shown(play, "pausePanel"));
        play.Host.Click("pauseResume");
        Assert.False(Shown(play, "pausePanel"));
        // The same key that did nothing during the pause now moves the cube, which proves that the
        // pause stopped it and not a blocked cell.
        play.Keys("W");
        Assert.NotEqual(start, play.Position);
    }

    [Fact]
    public void A_direction_button_held_while_the_game_pauses_rolls_no_further_until_play_resumes()
    {
        var play = LevelPlay.Level(2);
        play.Host.Step(40);
        play.Host.Down("moveButton_up");
        play.Host.Step(LevelPlay.FramesPerMove);
        Escape(play);
        Assert.True(Shown(play, "pausePanel"));
        play.Host.Step(LevelPlay.FramesPerMove);          // the roll under way finishes, no new one starts
        // Read only after the roll under way has had a full move's time; taken earlier, the end of
        // that roll would look like a new one.
        var paused = play.Position;
        play.Host.Step(3 * LevelPlay.FramesPerMove);
        Assert.Equal(paused, play.Position);

        Escape(play);                                     // the button is still held: rolling goes on
        play.Host.Step(LevelPlay.FramesPerMove);
        // The up button rolls towards +z, so a larger Z shows that rolling went on without a
        // second press.
        Assert.True(play.Position.Z > paused.Z);
        play.Host.Up("moveButton_up");
    }

    [Fact]
    public void Arrow_keys_on_the_result_panel_move_its_focus_and_leave_the_finished_level_alone()
    {
        var play = LevelPlay.Level(1);
        // These six rolls finish level 1, so the result panel is open when the arrow keys arrive.
        play.Keys("D W A W D S");
        Assert.True(Shown(play, "gameOver_pan"));
        var end = play.Position;
        // A bump into a wall also uses up an expected move while leaving the cube in place, so
        // this text is compared as well as the position.
        string expected = play.Goal.GO_xiwang.transform.Find("Text").gameObject.GetComponent<Text>().text;

        // Right, right to reach "下一关": on the small board the cube behind the panel would roll off it.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Down, Key.Left })
        {
            play.Host.Input.Press(key);
            play.Host.Step(LevelPlay.FramesPerMove);
        }

        Assert.Equal(end, play.Position);
        Assert.False(Shown(play, "fogPanel"));
        Assert.True(Shown(play, "gameOver_pan"));
        Assert.Equal(expected, play.Goal.GO_xiwang.transform.Find("Text").gameObject.GetComponent<Text>().text);
        play.Host.Input.Press(Key.R);                    // R still plays the level again
        play.Host.Step(2);
        Assert.Equal(0, play.Steps.count);
        Assert.False(Shown(play, "gameOver_pan"));
    }

    [Fact]
    public void Escape_closes_the_panel_on_top_first()
    {
        var play = LevelPlay.Level(2);
        play.Host.Click("pauseButton");
        play.Host.Click("pauseReplay");                // replay asks first, over the pause panel
        Assert.True(Shown(play, "regamePanel"));
        Assert.Equal("是否重新进行本关游戏？", play.TextOf("regameButtonText"));

        Escape(play);
        Assert.False(Shown(play, "regamePanel"));
        Assert.True(Shown(play, "pausePanel"));
        Escape(play);
        Assert.False(Shown(play, "pausePanel"));
        // Still in the level's scene: two presses closed two panels, and neither went on to leave
        // the level.
        Assert.Equal("main", play.Host.Engine.ActiveScene.name);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("pauseMenu")]
    [InlineData("fogMenuButton")]
    public void A_first_time_player_who_asks_for_the_menu_gets_the_menu(string way)
    {
        var store = new MemoryStore();
        store.SetInt("yinSi", 1);
        var play = LevelPlay.Tutorial(store);
        // 0 marks a player who has not done the tutorial, the state in which the request for the
        // menu is tested.
        Assert.Equal(0, store.GetInt("noviceGuide"));
        switch (way)
        {
            case "escape":                              // Escape on the result of a finished level leaves it
                play.Keys("AWDAWD");
                Assert.True(Shown(play, "gameOver_pan"));
                // Finishing the tutorial level has just stored 2 here, so the value is put back to
                // 0 to keep this a first-time player.
                store.SetInt("noviceGuide", 0);
                Escape(play);
                break;
            case "pauseMenu":
                play.Host.Click("pauseButton");
                play.Host.Click("pauseMenu");
                break;
            default:                                    // off the board into the fog, then its menu button
                play.Keys("SSS");
                play.Host.Step(120);
                play.Host.Click("fogMenuButton");
                break;
        }
        // The scene is checked only after 240 more frames, so a menu that soon gave way to another
        // scene would fail too.
        play.Host.Step(240);
        Assert.Equal("mainInterface", play.Host.Engine.ActiveScene.name);
    }

    [Fact]
    public void After_the_fog_ending_the_faded_play_screen_no_longer_answers()
    {
        var play = LevelPlay.Level(1);
        play.Keys("A");                                 // level 1 starts in the corner: off the board
        play.Host.Step(120);
        Assert.True(Shown(play, "fogPanel"));
        var view = play.Host.Find("buttonVA").GetComponent<visualAngleMove>();
        // The button is pressed and not released, because buttonDownIng is about the press itself
        // and a release could hide one that got through.
        play.Host.Down("buttonVA");
        Assert.False(view.buttonDownIng);
        play.Host.Click("pauseButton");
        Assert.False(Shown(play, "pausePanel"));
    }

    [Fact]
    public void The_tutorial_level_opens_with_its_rule_and_keys_and_offers_the_guided_tutorial()
    {
        var play = LevelPlay.TutorialWithIntro();
        play.Host.Step();
        Assert.True(Shown(play, "tutorialIntro"));
        Assert.Contains("金色目标格", play.TextOf("introRule"));
        // Every key the level answers to, the view's Q and E among them.
        foreach (var key in new[] { "W A S D", "Esc", "R", "H", "Z / X" }) Assert.Contains(key, play.TextOf("introKeys"));
        var start = play.Position;
        // The introduction has to hold the cube still just as the pause panel does.
        play.Keys("W");
        Assert.Equal(start, play.Position);

        play.Host.Click("introGuide");
        play.Host.Step();
        Assert.Equal("noviceGuide", play.Host.Engine.ActiveScene.name);

        // An ordinary level has the introduction object too, but it must stay hidden there.
        Assert.False(Shown(LevelPlay.Level(1), "tutorialIntro"));
    }

    [Fact]
    public void The_guided_tutorial_scene_pauses_too()
    {
        var host = new HeadlessHost(store: new MemoryStore(), seed: 7);
        host.Load("noviceGuide");
        host.Step();
        host.Input.Press(Key.Escape);
        host.Step();
        Assert.True(host.Find("pausePanel").activeInHierarchy);
        host.Click("pauseMenu");
        host.Step();
        Assert.Equal("mainInterface", host.Engine.ActiveScene.name);
    }
}

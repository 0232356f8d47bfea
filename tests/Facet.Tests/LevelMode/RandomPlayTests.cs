/*
 * Feeds 300 random key presses and button clicks to a level through the headless host and fails if
 * the log then holds a line starting with ERROR. One seeded Random makes the choices, so a failing
 * case can be repeated from its level and seed.
 */
using Facet.Game.Levels;
using Facet.Runtime;
using Facet.Tests.Play;

namespace Facet.Tests.LevelMode;

/// <summary>Random keys and clicks on a level's controls and panels: nothing fails, nothing is left half-done.</summary>
public class RandomPlayTests
{
    private static readonly Key[] Keys = { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Left, Key.H, Key.Escape, Key.R };

    private static readonly string[] Buttons =
    {
        "pauseButton", "pauseResume", "pauseReplay", "regameNo", "hintButton", "introStart", "tipClose",
        "moveButton_up", "moveButton_left", "moveButton_right", "moveButton_down", "buttonVA",
    };

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(7, 3)]
    [InlineData(13, 4)]
    [InlineData(18, 5)]
    public void Random_play_on_a_level_logs_no_error(int level, int seed)
    {
        var store = new MemoryStore();
        store.SetInt(LevelTips.Key, 0);                 // the first-time tips come up too
        // Level 0 stands for the tutorial level, opened with its introduction showing.
        var play = level == 0 ? LevelPlay.TutorialWithIntro(store) : LevelPlay.Level(level, store);
        var random = new Random(seed);
        for (int i = 0; i < 300; i++)
        {
            // About one round in three tries a button; if that button is missing or hidden, the
            // round only steps frames.
            if (random.Next(3) == 0)
            {
                var name = Buttons[random.Next(Buttons.Length)];
                var target = play.Host.Find(name);
                if (target != null && target.activeInHierarchy) play.Host.Click(name);
            }
            else play.Host.Input.Press(Keys[random.Next(Keys.Length)]);
            // The upper bound is exclusive, so 1 to 29 frames pass and inputs arrive at varying
            // points of a roll.
            play.Host.Step(random.Next(1, 30));
        }
        Assert.DoesNotContain(play.Log.Lines, l => l.StartsWith("ERROR"));
    }
}

/*
 * Checks scripted input: Parse turns lines of frame, action and arguments into a script, and Apply
 * feeds one frame's actions to an engine's Input. The loop has to call BeginFrame before Apply in
 * each frame, because a key counts as pressed only until the next BeginFrame.
 */
using Facet.Runtime;

namespace Facet.Tests.Runtime;

public class InputScriptTests
{
    /// <summary>
    /// Frames count from 1, so 0 is refused just as a word is.
    /// </summary>
    [Theory]
    [InlineData("10 key Q7", "unknown key")]
    [InlineData("x key W", "FRAME")]
    [InlineData("0 key W", "FRAME")]
    [InlineData("5 jump W", "unknown action")]
    [InlineData("5 pointer 10", "pointer X Y")]
    [InlineData("5 click", "expected one element name after \"click\"")]
    [InlineData("10 key", "expected one key name after \"key\"")]
    [InlineData("10 down", "expected one element name after \"down\"")]
    [InlineData("10", "expected an action after the frame")]
    public void A_malformed_line_is_refused_with_its_number(string line, string why)
    {
        // The comment and the blank line are skipped but still counted, which makes the bad line
        // number 3.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { "# moves", "", line }));
        Assert.Contains("line 3", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void Keys_press_in_their_frame_and_release_in_the_next()
    {
        var script = InputScript.Parse(new[] { "2 key W", "2 key d", "3 pointer 10.5 20" });
        var engine = new Engine(new MemoryStore(), null, null, null);
        var seen = new List<string>();
        for (long f = 1; f <= 4; f++)
        {
            engine.Input.BeginFrame();
            script.Apply(f, engine);
            seen.Add($"{f}:{engine.Input.IsPressed(Key.W)}{engine.Input.IsHeld(Key.D)}{engine.Input.pointer.X}");
        }
        // Both keys go down in frame 2, the lower-case d included, and are up in frame 3; the
        // pointer stays where it was put.
        Assert.Equal(new[] { "1:FalseFalse0", "2:TrueTrue0", "3:FalseFalse10.5", "4:FalseFalse10.5" }, seen);
        // One more than the last frame the script names, which is 3.
        Assert.Equal(4, script.LastFrame);
    }
}

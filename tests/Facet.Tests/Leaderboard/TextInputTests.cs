/*
 * Drives a TextInput through simulated clicks, typing and key presses, and checks when it accepts
 * input and when it gives up focus. The constructor registers and loads a scene with the field and
 * a second clickable image, then steps once before a test begins. The helpers queue input and step
 * the host, so the assertions after them see its effect.
 */
using System.Numerics;
using Facet.Game;
using Facet.Game.Leaderboard;
using Facet.Runtime;

namespace Facet.Tests.Leaderboard;

/// <summary>The one-line text field of the name offer, typed into through the headless host.</summary>
public class TextInputTests
{
    private readonly HeadlessHost host = new(store: new MemoryStore());
    /// <summary>
    /// Assigned by the scene's builder, so it is usable only after host.Load has run.
    /// </summary>
    private TextInput field;
    private int submitted;

    public TextInputTests()
    {
        host.Engine.RegisterScene("field", () =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var o = new GameObject("field", canvas.transform);
            var rt = o.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(220, 52);
            var face = o.AddComponent<Image>();
            var label = new GameObject("name", o.transform);
            label.AddComponent<RectTransform>();
            field = o.AddComponent<TextInput>();
            field.label = label.AddComponent<Text>();
            field.face = face;
            field.placeholder = new GameObject("hint", o.transform);
            field.placeholder.AddComponent<RectTransform>();
            // Small enough for a few typed letters to reach the limit.
            field.maxLength = 5;
            field.onSubmit = () => submitted++;
            var elsewhere = new GameObject("elsewhere", canvas.transform);
            var ert = elsewhere.AddComponent<RectTransform>();
            // The field is only 52 high, so at an offset of 200 the two do not overlap and a click
            // here misses the field.
            ert.anchoredPosition = new Vector2(0, 200);
            elsewhere.AddComponent<Image>();
        });
        host.Load("field");
        host.Step();
    }

    private void Type(string s) { host.Input.Type(s); host.Step(); }

    /// <summary>
    /// Inside this class the plain name Key means this method in an expression, which is why
    /// callers write Facet.Runtime.Key in full.
    /// </summary>
    private void Key(Key k) { host.Input.Press(k); host.Step(2); }

    [Fact]
    public void Typing_counts_only_while_the_field_has_the_keyboard()
    {
        Type("no");
        Assert.Equal("", field.label.text);
        Assert.True(field.placeholder.activeSelf);

        host.Click("field");
        Assert.True(field.focused);
        Assert.False(field.placeholder.activeSelf);
        Assert.Equal(field.focusOutline, field.face.outlineColor);
        Type("a\tb");
        // The emoji takes two UTF-16 chars, so "abc" plus the emoji fills the limit of five
        // exactly.
        Type("c😀");
        Assert.Equal("abc😀", field.label.text);   // control characters left out
        Key(Facet.Runtime.Key.Backspace);
        Assert.Equal("abc", field.label.text);   // the whole emoji, never half of it
        // Three characters are there already, so only "d" and "e" fit and the rest is dropped.
        Type("defgh");
        Assert.Equal("abcde", field.label.text); // no more than five

        host.Click("elsewhere");
        Assert.False(field.focused);
        // Without focus neither a letter nor Backspace may change the text.
        Type("z");
        Key(Facet.Runtime.Key.Backspace);
        Assert.Equal("abcde", field.label.text);
    }

    [Fact]
    public void Enter_submits_and_Escape_lets_go()
    {
        host.Click("field");
        Type("ab");
        Key(Facet.Runtime.Key.Enter);
        Assert.Equal(1, submitted);
        Assert.False(field.focused);

        host.Click("field");
        Key(Facet.Runtime.Key.Escape);
        Assert.False(field.focused);
        // The count stays at 1 because Escape already took the focus away, and the text typed
        // earlier survives both keys.
        Key(Facet.Runtime.Key.Enter);
        Assert.Equal(1, submitted);
        Assert.Equal("ab", field.label.text);
    }
}

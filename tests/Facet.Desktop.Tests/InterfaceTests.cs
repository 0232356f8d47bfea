/*
 * Runs small scenes in a real window and checks the captured pixels, the font atlas or the
 * engine's screen size. Each test hands a scene-building callback to a WindowRun, advances some
 * frames so that the scene is laid out and drawn, and then looks at the result. The scenes share
 * one full-window background and place elements by anchor in units of a 1280 × 720 layout, so the
 * expected pixel positions are worked out again from the same numbers.
 */
using System.Numerics;
using System.Text;
using Facet.Runtime;
using FColor = Facet.Runtime.Color;

namespace Facet.Desktop.Tests;

/// <summary>The interface over the 3D view: Chinese and Latin text drawn whole, and the layout scaled with the window.</summary>
public class InterfaceTests
{
    /// <summary>
    /// Used both to paint the scenes and as the expected colours. Red is 30 against 255, so a
    /// sample on the wrong side of an edge falls far outside the tolerances.
    /// </summary>
    private static readonly FColor Panel = FColor.FromBytes(30, 34, 44), Accent = FColor.FromBytes(255, 140, 60);

    /// <summary>
    /// Both anchors and the pivot are one point, so the element keeps exactly the given size, and
    /// its own corner or middle sits at that point of the parent, moved by position. Positive y
    /// goes up: (0, 1) with (-40) in y hangs 40 below the top.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static Transform Canvas()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var back = new GameObject("back", canvas.transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().color = Panel;
        return canvas.transform;
    }

    /// <summary>
    /// The label starts at x 40 and spans rows 40 to 100 of the picture; these numbers hold as
    /// pixels because the window is 1280 × 720.
    /// </summary>
    [Fact]
    public void MixedChineseAndLatinTextDrawsEveryCharacter()
    {
        const string line = "得分：12 (奖励步数 4)";
        using var run = new WindowRun(1280, 720, e => e.RegisterScene("text", () =>
        {
            var label = Element("label", Canvas(), new Vector2(0, 1), new Vector2(40, -40), new Vector2(1000, 60));
            var text = label.gameObject.AddComponent<Text>();
            text.text = line;
            text.fontSize = 40;
            text.alignment = TextAnchor.MiddleLeft;
        }), "text");
        run.Frames(2);
        var shot = run.Capture("text.png");

        foreach (var rune in line.EnumerateRunes())
            Assert.True(run.Host.Fonts.Has(rune.Value), $"\"{rune}\" is not in the font atlas");
        Assert.True(run.Host.Fonts.HasFont, "no font file was found (install fonts-droid-fallback and fonts-dejavu-core)");

        // each character's own column of the label has ink in it: nothing is left blank
        float x0 = 40, size = 40;
        int top = 40, bottom = 100;
        var prefix = new StringBuilder();
        foreach (var rune in line.EnumerateRunes())
        {
            // The character's column is the difference between the widths of the text before it
            // and the text including it, so the prefix must grow even for a space, before the
            // space is skipped.
            float from = x0 + run.Host.Fonts.Measure(prefix.ToString(), size);
            prefix.Append(rune.ToString());
            float to = x0 + run.Host.Fonts.Measure(prefix.ToString(), size);
            if (Rune.IsWhiteSpace(rune)) continue;
            float ink = 0;
            // One pixel is left out on either side so that a neighbour's edge is not counted as
            // this character's ink. The background's red is 30, well below the 150 asked for.
            for (int x = (int)from + 1; x < (int)to - 1; x++)
                for (int y = top; y < bottom; y++)
                    ink = Math.Max(ink, shot.At(x, y).X);
            Assert.True(ink > 150, $"\"{rune}\" between x {from:0} and {to:0} drew nothing");
        }

        // a character first met later joins the font with one rebuild
        int builds = run.Host.Fonts.Builds;
        // GameObject.Find is static and is given no engine, so this run's engine is made current
        // first.
        run.Engine.MakeCurrent();
        GameObject.Find("label").GetComponent<Text>().text = "龍門 ok";
        run.Frames(3);
        Assert.True(run.Host.Fonts.Has('龍') && run.Host.Fonts.Has('門'));
        // Two new characters arrive together and must share a single rebuild.
        Assert.Equal(builds + 1, run.Host.Fonts.Builds);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 720)]
    public void TheInterfaceScalesWithTheWindowAndStaysInside(int width, int height)
    {
        using var run = new WindowRun(width, height, e => e.RegisterScene("layout", () =>
        {
            var button = Element("button", Canvas(), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 60));
            var image = button.gameObject.AddComponent<Image>();
            image.shape = ImageShape.RoundedRectangle;
            image.color = Accent;
            button.gameObject.AddComponent<Button>();
        }), "layout");
        run.Frames(2);
        var shot = run.Capture($"layout-{width}x{height}.png");
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // The smaller ratio wins: 1600 × 720 gives min(1.25, 1) = 1, so the button's middle is at
        // (1480, 670); 1920 × 1080 gives 1.5 and (1740, 1005).
        float k = Math.Min(width / 1280f, height / 720f);
        var accent = new Vector3(Accent.r, Accent.g, Accent.b) * 255;
        var panel = new Vector3(Panel.r, Panel.g, Panel.b) * 255;
        // the button's middle, in image rows (y down), and points just outside its right and bottom edges
        var centre = new Vector2(width - (20 + 100) * k, height - (20 + 30) * k);
        Assert.InRange(Picture.Distance(shot.At(centre), accent), 0, 3);
        // 12 units from the window's edge is inside the 20-unit margin, so the background must
        // show there.
        Assert.InRange(Picture.Distance(shot.At(new Vector2(width - 12 * k, centre.Y)), panel), 0, 3);
        Assert.InRange(Picture.Distance(shot.At(new Vector2(centre.X, height - 12 * k)), panel), 0, 3);
    }

    [Fact]
    public void F11FillsTheScreenAndGivesTheWindowBack()
    {
        using var run = new WindowRun(960, 540, e => e.RegisterScene("empty", () => Canvas()), "empty");
        // The first press falls within the first six frames and the second within the next six, so
        // each check sees one press.
        run.Host.Script = InputScript.Parse(new[] { "3 key F11", "9 key F11" });
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var screen = (Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        run.Frames(6);
        Assert.Equal(screen, (run.Engine.screenWidth, run.Engine.screenHeight));
        run.Frames(6);
        Assert.Equal((960, 540), (run.Engine.screenWidth, run.Engine.screenHeight));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void AModalPanelDimsTheWholeWindowBehindItAndTheFocusedButtonWearsARing(int width, int height)
    {
        var veil = new FColor(0, 0, 0, 0.5f);
        using var run = new WindowRun(width, height, e => e.RegisterScene("modal", () =>
        {
            var canvas = Canvas();
            // The focus ring is reached by the scripted Down key, which needs keyboard navigation
            // on the canvas.
            canvas.gameObject.GetComponent<Canvas>().navigation = true;
            var card = Element("card", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 240));
            card.gameObject.AddComponent<Image>().color = Panel;
            card.gameObject.AddComponent<Modal>().color = veil;
            var button = Element("button", card.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
            button.gameObject.AddComponent<Image>().color = Accent;
            button.gameObject.AddComponent<Button>();
        }), "modal");
        run.Host.Script = InputScript.Parse(new[] { "2 key Down" });
        run.Frames(4);
        var shot = run.Capture($"modal-{width}x{height}.png");

        var panel = new Vector3(Panel.r, Panel.g, Panel.b) * 255;
        // Every corner of the window is the background under a half-black veil, however wide the window.
        foreach (var corner in new[] { new Vector2(4, 4), new Vector2(width - 5, 4), new Vector2(4, height - 5), new Vector2(width - 5, height - 5) })
            Assert.InRange(Picture.Distance(shot.At(corner), panel * 0.5f), 0, 4);
        // The card itself is not veiled, and the focused button has a light ring round it.
        float k = Math.Min(width / 1280f, height / 720f);
        var centre = new Vector2(width / 2f, height / 2f);
        // 150 units from the middle lies between the button's edge at 100 and the card's at 200.
        // At 2560 × 1080 the scale is 1.5, so that is 225 pixels.
        Assert.InRange(Picture.Distance(shot.At(centre + new Vector2(150 * k, 0)), panel), 0, 4);
        var ring = shot.At(centre + new Vector2(100 * k - 1, 0));
        // Red alone would not tell the ring from the button, whose red is 255; its green is only
        // 140, so green above 180 shows the ring.
        Assert.True(ring.X > 200 && ring.Y > 180, $"no focus ring at the button's edge: {ring}");
    }
}

/*
 * Checks how pointer input reaches interface elements, using a headless host instead of a window.
 * The two click tests build a scene with Canvas and Element, act through the host, and compare the
 * journal that the elements' Probe components share, so the order of events across elements is
 * tested too. Loading the scene leaves Start entries in that journal, so they clear it before
 * acting. The last test reads a screen rectangle and ignores the journal.
 */
using System.Numerics;
using Facet.Runtime;

namespace Facet.Tests.Runtime;

public class PointerTests
{
    private static Probe Element(string name, List<string> j, Vector2 at, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = at;
        rt.sizeDelta = new Vector2(100, 60);
        go.AddComponent<Image>();
        var p = go.AddComponent<Probe>();
        // Frame entries are off so that the tests can compare exact event lists; Start is still
        // noted.
        p.journal = j; p.label = name; p.logFrames = false;
        return p;
    }

    private static Transform Canvas()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        return root.transform;
    }

    [Fact]
    public void Press_release_enter_exit_and_drag_reach_the_element_under_the_pointer()
    {
        var j = new List<string>();
        var host = TestWorld.With(() =>
        {
            var c = Canvas();
            Element("left", j, new Vector2(-200, 0), c);
            Element("right", j, new Vector2(200, 0), c);
        });
        j.Clear();
        host.Click("left");
        Assert.Equal(new[] { "left.Enter", "left.Down", "left.Up", "left.Click" }, j);
        j.Clear();

        // press on left, drag onto right, release there: left gets the drag and the up, nobody the click
        var l = host.CentreOf("left");
        var r = host.CentreOf("right");
        host.Input.PointerTo(l); host.Input.PrimaryDown(); host.Step();
        // The 20 pixel move starts the drag while the pointer is still over left, so BeginDrag and
        // Drag come without an Exit. The earlier click left the pointer there, so the press brings
        // no second Enter.
        host.Input.PointerTo(l + new Vector2(20, 0)); host.Step();
        host.Input.PointerTo(r); host.Step();
        host.Input.PrimaryUp(); host.Step();
        Assert.Equal(new[] { "left.Down", "left.BeginDrag", "left.Drag", "left.Exit", "right.Enter", "left.Drag", "left.Up", "left.EndDrag" }, j);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_and_a_hidden_or_blocked_one_takes_none()
    {
        var j = new List<string>();
        Probe top = null;
        CanvasGroup group = null;
        var host = TestWorld.With(() =>
        {
            var c = Canvas();
            Element("under", j, Vector2.Zero, c);
            top = Element("over", j, Vector2.Zero, c);
            group = top.gameObject.AddComponent<CanvasGroup>();
        });
        j.Clear();
        host.Click("over");
        Assert.All(j, x => Assert.StartsWith("over.", x));
        j.Clear();
        group.blocksRaycasts = false;
        // Both elements share one centre, so this clicks the same point as before; with raycasts
        // off for the group, the press falls through to the lower one.
        host.Click("under");
        Assert.Contains("under.Click", j);
        Assert.DoesNotContain(j, x => x is "over.Down" or "over.Click"); // it only hears the pointer leave
        top.gameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.Click("over"));
    }

    [Fact]
    public void Interface_scales_from_the_reference_size_and_screen_positions_grow_upward()
    {
        Probe p = null;
        var host = new Facet.Game.HeadlessHost(width: 2560, height: 1440);
        host.Engine.RegisterScene("t", () =>
        {
            var c = Canvas();
            p = Element("e", new List<string>(), Vector2.Zero, c);
            var rt = p.GetComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1); // top left
            rt.pivot = new Vector2(0, 1);
        });
        host.Load("t");
        var r = p.GetComponent<RectTransform>().screenRect;
        // The 100 by 60 element measures 200 by 120 here, a scale of 2. Hung from the top left
        // corner, its lower edge lies at 1440 - 120 = 1320 and its centre at 1380, counted from
        // the bottom.
        Assert.Equal(new Rect(0, 1440 - 120, 200, 120), r);
        Assert.True(host.CentreOf("e").Y > 1300);
    }
}

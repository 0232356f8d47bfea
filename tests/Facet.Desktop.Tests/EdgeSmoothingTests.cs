using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Desktop.Tests;

/// <summary>Smooth edges of the 3D world: silhouettes are blended, the interface over them stays pixel-sharp.</summary>
public class EdgeSmoothingTests
{
    /// <summary>Level 18 in a window opened at 1280 × 720 and, with <paramref name="resized"/>, made that size while playing.</summary>
    private static Picture Level18(bool smooth, int resized, out List<Rect> texts, out List<Rect> panels)
    {
        using var run = new WindowRun(1280, 720, e => { GameSetup.Configure(e); CommandLineStart.Prepare("main", 18); }, "main", smooth);
        run.Frames(30);
        if (resized > 0)
        {
            // the window is dragged to another size: the smoothing's picture must follow it
            Raylib_cs.Raylib.SetWindowSize(resized, resized * 9 / 16);
            for (int i = 0; i < 60 && Raylib_cs.Raylib.GetScreenWidth() != resized; i++) run.Frames(1);
            Assert.Equal(resized, Raylib_cs.Raylib.GetScreenWidth());
        }
        run.Frames(120);
        run.Engine.MakeCurrent();
        texts = run.Engine.Ui.DrawList().Where(i => i.graphic is Text t && !string.IsNullOrEmpty(t.text) && i.alpha > 0.5f).Select(i => i.screenRect).ToList();
        panels = run.Engine.Ui.DrawList().Where(i => i.graphic is Facet.Runtime.Image && i.alpha > 0.002f).Select(i => i.screenRect).ToList();
        return run.Capture($"level18-{resized}-aa{(smooth ? 1 : 0)}.png");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1024)]
    public void SilhouettesAreBlendedBetweenTheirNeighboursAndTextIsUntouched(int resized)
    {
        var sharp = Level18(false, resized, out _, out _);
        var smooth = Level18(true, resized, out var texts, out var panels);
        Assert.NotEmpty(texts);
        Assert.Equal((sharp.Width, sharp.Height), (smooth.Width, smooth.Height));

        bool InText(int x, int y) => texts.Any(r => x >= r.x && x < r.x + r.width && sharp.Height - 1 - y >= r.y && sharp.Height - 1 - y < r.y + r.height);
        // a panel's soft border lies over the world, so it mixes with the world's smoothed pixels there
        bool OnPanelBorder(int x, int y) => panels.Any(r =>
        {
            float fy = sharp.Height - 1 - y;
            bool near = x >= r.x - 2 && x < r.x + r.width + 2 && fy >= r.y - 2 && fy < r.y + r.height + 2;
            bool inside = x >= r.x + 2 && x < r.x + r.width - 2 && fy >= r.y + 2 && fy < r.y + r.height - 2;
            return near && !inside;
        });
        int blended = 0, outside = 0;
        var worst = "";
        for (int y = 1; y < sharp.Height - 1; y++)
            for (int x = 1; x < sharp.Width - 1; x++)
            {
                var a = sharp.At(x, y);
                var b = smooth.At(x, y);
                if (Picture.Distance(a, b) < 3) continue;
                if (InText(x, y)) { worst = $"text pixel {x}, {y} changed from {a} to {b}"; outside++; continue; }
                blended++;
                if (OnPanelBorder(x, y)) continue;
                // a blend of the pixels near it (the pass reads up to 4 pixels along an edge), never a colour of its own
                var lo = a; var hi = a;
                for (int dy = -4; dy <= 4; dy++)
                    for (int dx = -4; dx <= 4; dx++)
                    {
                        var n = sharp.At(Math.Clamp(x + dx, 0, sharp.Width - 1), Math.Clamp(y + dy, 0, sharp.Height - 1));
                        lo = Vector3.Min(lo, n);
                        hi = Vector3.Max(hi, n);
                    }
                var beyond = Vector3.Max(lo - b, b - hi);
                if (MathF.Max(beyond.X, MathF.Max(beyond.Y, beyond.Z)) > 3)
                {
                    outside++;
                    worst = $"pixel {x}, {y} became {b}, outside its neighbours' {lo} to {hi}";
                }
            }
        Assert.True(outside == 0, $"{outside} pixels changed wrongly, for example {worst}");
        // the board's outline, the blocks' and the cube's edges: thousands of pixels, but a small part of the picture
        Assert.InRange(blended, 2000, sharp.Width * sharp.Height / 10);
    }

    private static int Changed(Picture a, Picture b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Picture.Distance(a.At(x, y), b.At(x, y)) >= 3) n++;
        return n;
    }

    [Fact]
    public void TheGameTurnsTheSmoothingOffAndOnBetweenFramesAndAa0KeepsItOff()
    {
        Picture on, off, onAgain;
        using (var run = new WindowRun(1280, 720, e => { GameSetup.Configure(e); CommandLineStart.Prepare("main", 18); }, "main"))
        {
            run.Frames(150);
            on = run.Capture("switch-on.png");
            Assert.True(run.Host.World.SmoothEdges);
            run.Engine.smoothEdges = false;   // what the settings panel's switch does
            off = run.Capture("switch-off.png");
            Assert.False(run.Host.World.SmoothEdges);
            run.Engine.smoothEdges = true;
            onAgain = run.Capture("switch-on-again.png");
        }
        Assert.InRange(Changed(on, off), 2000, on.Width * on.Height / 10);
        Assert.Equal(0, Changed(on, onAgain));

        using var forced = new WindowRun(1280, 720, e => { GameSetup.Configure(e); CommandLineStart.Prepare("main", 18); }, "main", smoothEdges: false);
        forced.Frames(2);
        Assert.True(forced.Engine.smoothEdges);
        Assert.False(forced.Host.World.SmoothEdges);
    }
}

using System.Numerics;
using Facet.Game.Frontend;
using Facet.Game.Scenes;
using Facet.Runtime;

namespace Facet.Desktop.Tests;

/// <summary>Smooth edges of the 3D world: silhouettes are blended, the interface over them stays pixel-sharp.</summary>
public class EdgeSmoothingTests
{
    private static Picture Level18(bool smooth, out List<Rect> texts)
    {
        using var run = new WindowRun(1280, 720, e => { GameSetup.Configure(e); CommandLineStart.Prepare("main", 18); }, "main", smooth);
        run.Frames(150);
        run.Engine.MakeCurrent();
        texts = run.Engine.Ui.DrawList().Where(i => i.graphic is Text t && !string.IsNullOrEmpty(t.text) && i.alpha > 0.5f).Select(i => i.screenRect).ToList();
        return run.Capture($"level18-aa{(smooth ? 1 : 0)}.png");
    }

    [Fact]
    public void SilhouettesAreBlendedBetweenTheirNeighboursAndTextIsUntouched()
    {
        var sharp = Level18(false, out _);
        var smooth = Level18(true, out var texts);
        Assert.NotEmpty(texts);

        bool InText(int x, int y) => texts.Any(r => x >= r.x && x < r.x + r.width && sharp.Height - 1 - y >= r.y && sharp.Height - 1 - y < r.y + r.height);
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

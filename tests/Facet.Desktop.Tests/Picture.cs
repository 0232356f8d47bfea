using System.Numerics;
using Raylib_cs;

namespace Facet.Desktop.Tests;

/// <summary>A PNG read back into pixels, for checking what the window drew.</summary>
public sealed unsafe class Picture
{
    private readonly Raylib_cs.Color[] pixels;

    public Picture(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable PNG");
        Width = image.Width;
        Height = image.Height;
        var colors = Raylib.LoadImageColors(image);
        pixels = new Span<Raylib_cs.Color>(colors, Width * Height).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at a point counted from the top-left corner, as 0–255 channels.</summary>
    public Vector3 At(Vector2 p) => At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    public Vector3 At(int x, int y)
    {
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        var c = pixels[y * Width + x];
        return new Vector3(c.R, c.G, c.B);
    }

    /// <summary>Largest channel difference between two colours.</summary>
    public static float Distance(Vector3 a, Vector3 b)
    {
        var d = Vector3.Abs(a - b);
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z));
    }
}

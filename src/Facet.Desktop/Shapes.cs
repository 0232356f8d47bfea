using System.Numerics;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>Outlines of interface shapes in window pixels (y down), as point lists for filling and stroking.</summary>
internal static class Shapes
{
    /// <summary>Points per rounded corner, for a corner of <paramref name="radius"/> pixels.</summary>
    public static int StepsFor(float radius) => radius < 0.5f ? 0 : Math.Clamp((int)(radius / 2.5f), 4, 24);

    /// <summary>
    /// The outline of a rectangle rounded by <paramref name="radius"/> pixels, clockwise on screen, written
    /// into <paramref name="points"/> (which is returned). With the same <paramref name="steps"/> two
    /// outlines have the same number of points (for a band between them).
    /// </summary>
    public static List<Vector2> RoundedRect(List<Vector2> points, Rectangle r, float radius, int steps = -1)
    {
        points.Clear();
        radius = Math.Clamp(radius, 0f, Math.Max(0f, Math.Min(r.Width, r.Height) / 2f));
        if (steps < 0) steps = StepsFor(radius);
        if (steps == 0)
        {
            points.Add(new Vector2(r.X, r.Y));
            points.Add(new Vector2(r.X + r.Width, r.Y));
            points.Add(new Vector2(r.X + r.Width, r.Y + r.Height));
            points.Add(new Vector2(r.X, r.Y + r.Height));
            return points;
        }
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new Vector2(r.X + r.Width - radius, r.Y + radius),
            new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius),
            new Vector2(r.X + radius, r.Y + r.Height - radius),
            new Vector2(r.X + radius, r.Y + radius),
        };
        for (int corner = 0; corner < 4; corner++)
        {
            float start = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (int i = 0; i <= steps; i++)
            {
                float a = start + MathF.PI / 2 * i / steps;
                points.Add(centres[corner] + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
        return points;
    }

    /// <summary>The largest square centred in a rectangle (the box of a circle).</summary>
    public static Rectangle Square(Rectangle r)
    {
        float s = Math.Min(r.Width, r.Height);
        return new Rectangle(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
    }
}

/*
 * Turns an icon name into Raylib draw calls inside one switch, so an icon exists only as a case
 * there. Draw first derives a square, its centre, half its side and a stroke width from the
 * rectangle, and the cases then place their points through three local helpers: P for positions, L
 * for strokes and T for filled triangles. Nothing is kept between calls. Shapes are painted at
 * once, so within a case later shapes cover earlier ones.
 */
using System.Numerics;
using Raylib_cs;

namespace Facet.Desktop;

/// <summary>
/// The interface's icons, drawn from lines and shapes in the square centred in the element: up, down,
/// left, right (arrows), close, check, plus, minus, play, pause, back, home, restart, eye, star, lock,
/// sound, mute, settings, menu.
/// </summary>
internal static class Icons
{
    /// <summary>Draws the icon; false when there is no icon of that name.</summary>
    public static bool Draw(string name, Rectangle rect, Color color, float scale)
    {
        var box = Shapes.Square(rect);
        var c = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        float s = box.Width * 0.5f;                 // half the icon's side
        // A tenth of the square's side, but at least 2 pixels: a side of 40 gives 4, while sides
        // below 20 stay at 2.
        float line = Math.Max(2f, box.Width * 0.1f);
        // Maps icon coordinates, −1 to 1 across the square, to pixels. With a 40-pixel square at
        // (0, 0), P(0.5f, -0.5f) is (20, 20) + (10, −10) = (30, 10). Only positions go through it;
        // sizes and radii must be multiplied by s themselves.
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;   // y down
        // The circles round off both ends, so strokes sharing an end point, as in "check" and
        // "back", join without a notch.
        void L(Vector2 a, Vector2 b) { Raylib.DrawLineEx(a, b, line, color); Raylib.DrawCircleV(a, line / 2, color); Raylib.DrawCircleV(b, line / 2, color); }
        void T(Vector2 a, Vector2 b, Vector2 d) => Raylib.DrawTriangle(a, b, d, color);   // the interface draws with face culling off

        switch (name)
        {
            case "up": T(P(0, -0.65f), P(-0.7f, 0.45f), P(0.7f, 0.45f)); break;
            case "down": T(P(0, 0.65f), P(0.7f, -0.45f), P(-0.7f, -0.45f)); break;
            case "left": T(P(-0.65f, 0), P(0.45f, 0.7f), P(0.45f, -0.7f)); break;
            case "right": T(P(0.65f, 0), P(-0.45f, -0.7f), P(-0.45f, 0.7f)); break;
            case "close": L(P(-0.5f, -0.5f), P(0.5f, 0.5f)); L(P(-0.5f, 0.5f), P(0.5f, -0.5f)); break;
            case "check": L(P(-0.55f, 0.05f), P(-0.15f, 0.45f)); L(P(-0.15f, 0.45f), P(0.6f, -0.45f)); break;
            case "plus": L(P(-0.55f, 0), P(0.55f, 0)); L(P(0, -0.55f), P(0, 0.55f)); break;
            case "minus": L(P(-0.55f, 0), P(0.55f, 0)); break;
            case "play": T(P(-0.4f, -0.6f), P(-0.4f, 0.6f), P(0.6f, 0)); break;
            case "pause":
                Raylib.DrawRectangleRec(new Rectangle(P(-0.45f, -0.55f), new Vector2(0.3f * s, 1.1f * s)), color);
                Raylib.DrawRectangleRec(new Rectangle(P(0.15f, -0.55f), new Vector2(0.3f * s, 1.1f * s)), color);
                break;
            case "back": L(P(0.5f, 0), P(-0.5f, 0)); L(P(-0.5f, 0), P(-0.1f, -0.4f)); L(P(-0.5f, 0), P(-0.1f, 0.4f)); break;
            case "home":
                T(P(0, -0.65f), P(-0.65f, -0.05f), P(0.65f, -0.05f));
                Raylib.DrawRectangleRec(new Rectangle(P(-0.45f, -0.1f), new Vector2(0.9f * s, 0.7f * s)), color);
                break;
            case "restart":
                // The arc covers 290 degrees and leaves a gap of 70 at the top; the triangle sits
                // at its −60 degree end as the arrowhead.
                Raylib.DrawRing(c, s * 0.6f - line / 2, s * 0.6f + line / 2, -60, 230, 32, color);
                T(P(0.62f, -0.62f), P(0.62f, 0.02f), P(0.02f, -0.3f));
                break;
            case "eye":
                Raylib.DrawEllipse((int)c.X, (int)c.Y, s * 0.8f, s * 0.45f, color);
                // The dark disc takes the alpha of the given colour, so the whole eye fades
                // together. It must come after the ellipse and before the inner dot, which it
                // would otherwise cover.
                Raylib.DrawCircleV(c, s * 0.3f, new Color(20, 20, 28, (int)color.A));
                Raylib.DrawCircleV(c, s * 0.13f, color);
                break;
            case "star":
                for (int i = 0; i < 5; i++)
                {
                    // Tips lie 72 degrees apart, starting straight up, with the inner corners 36
                    // degrees to either side. For i = 0 the tip is (0, −0.7) and a1 is −54
                    // degrees, giving about (0.18, −0.24). The two triangles of a point wind in
                    // opposite directions, so both show only while culling is off.
                    float a0 = -MathF.PI / 2 + i * 2 * MathF.PI / 5, a1 = a0 + MathF.PI / 5, a2 = a0 - MathF.PI / 5;
                    var tip = P(0.7f * MathF.Cos(a0), 0.7f * MathF.Sin(a0));
                    T(c, tip, P(0.3f * MathF.Cos(a1), 0.3f * MathF.Sin(a1)));
                    T(c, tip, P(0.3f * MathF.Cos(a2), 0.3f * MathF.Sin(a2)));
                }
                break;
            case "lock":
                // With y down, 180 to 360 degrees is the upper half of the ring.
                Raylib.DrawRing(P(0, -0.2f), s * 0.28f, s * 0.28f + line, 180, 360, 24, color);
                // line / (2 * s) turns half the stroke from pixels into P's units, which centres
                // the leg on x = −0.28. It ends at −0.02, just inside the body that starts at
                // −0.05.
                Raylib.DrawRectangleRec(new Rectangle(P(-0.28f - line / (2 * s), -0.22f), new Vector2(line, 0.2f * s)), color);
                Raylib.DrawRectangleRec(new Rectangle(P(0.28f - line / (2 * s), -0.22f), new Vector2(line, 0.2f * s)), color);
                Raylib.DrawRectangleRec(new Rectangle(P(-0.5f, -0.05f), new Vector2(1.0f * s, 0.7f * s)), color);
                break;
            case "sound" or "mute":
                Raylib.DrawRectangleRec(new Rectangle(P(-0.6f, -0.2f), new Vector2(0.3f * s, 0.4f * s)), color);
                T(P(-0.35f, -0.2f), P(0.05f, -0.6f), P(0.05f, 0.6f));
                T(P(-0.35f, -0.2f), P(0.05f, 0.6f), P(-0.35f, 0.2f));
                // Both names share the speaker above; only the arc or the cross to its right
                // differs.
                if (name == "sound") Raylib.DrawRing(P(0.1f, 0), s * 0.35f, s * 0.35f + line, -50, 50, 16, color);
                else { L(P(0.25f, -0.25f), P(0.65f, 0.25f)); L(P(0.25f, 0.25f), P(0.65f, -0.25f)); }
                break;
            case "settings":
                Raylib.DrawRing(c, s * 0.22f, s * 0.5f, 0, 360, 32, color);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    // Each tooth starts at 0.45, inside the ring's outer radius of 0.5, so no gap
                    // shows between them.
                    L(P(0.45f * MathF.Cos(a), 0.45f * MathF.Sin(a)), P(0.66f * MathF.Cos(a), 0.66f * MathF.Sin(a)));
                }
                break;
            case "menu": L(P(-0.55f, -0.4f), P(0.55f, -0.4f)); L(P(-0.55f, 0), P(0.55f, 0)); L(P(-0.55f, 0.4f), P(0.55f, 0.4f)); break;
            // Names match exactly, case included; an unknown or null name draws nothing.
            default: return false;
        }
        return true;
    }
}

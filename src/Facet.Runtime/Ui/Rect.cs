/*
 * Stores a rectangle as its lower-left corner and size, deriving the rest; Contains counts all
 * four edges as inside, so touching rectangles share their edge points.
 */
using System.Numerics;

namespace Facet.Runtime;

/// <summary>An axis-aligned rectangle; in interface space y grows upward.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public Rect Scaled(float k) => new(x * k, y * k, width * k, height * k);
}

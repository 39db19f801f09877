/*
 * Immutable value for layout geometry, stored as lower left corner plus size; the upper edges are
 * derived on each read, and results built from two corners are converted back to that form.
 */
using System.Numerics;

namespace CapyBags.Engine.Layout;

/// <summary>An axis-aligned rectangle; y grows upwards, as in the canvas.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>
    /// All four edges count as inside, so a point on the border shared by two touching rectangles
    /// is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public Rect Intersect(Rect other)
    {
        var x0 = MathF.Max(x, other.x);
        var y0 = MathF.Max(y, other.y);
        var x1 = MathF.Min(xMax, other.xMax);
        var y1 = MathF.Min(yMax, other.yMax);
        // Disjoint inputs give zero size, not negative: spans 0 to 10 and 20 to 30 yield x0 = 20,
        // x1 = 10, width 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The smallest rectangle holding every point; empty at the origin when there are none.</summary>
    public static Rect Around(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return default;
        // Seeded from the first point, since starting at zero would stretch the result to the
        // origin.
        Vector2 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return FromMinMax(min, max);
    }
}

using System.Numerics;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>Outlines of rounded rectangles and ellipses as point rings, fine enough for their size on screen.</summary>
public static class ShapePaths
{
    /// <summary>Points per quarter circle for a corner of this many pixels: the chord stays well under a pixel off the arc.</summary>
    public static int CornerSegments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(0, radiusPixels)) * 1.2f), 1, 24);

    public static int RoundedRectPointCount(int segments) => 4 * (segments + 1);

    /// <summary>
    /// Writes the ring of a rectangle whose corners are rounded by <paramref name="radius"/> (clamped to half
    /// the shorter side), counter-clockwise from the bottom-right corner. Rings made with the same
    /// segment count match point for point, which lets an outline stitch an outer and an inner ring.
    /// </summary>
    public static void RoundedRect(Rect rect, float radius, int segments, Span<Vector2> into)
    {
        var r = Math.Clamp(radius, 0, MathF.Min(rect.width, rect.height) / 2);
        Corner(new Vector2(rect.xMax - r, rect.y + r), r, -MathF.PI / 2, segments, into);
        Corner(new Vector2(rect.xMax - r, rect.yMax - r), r, 0, segments, into[(segments + 1)..]);
        Corner(new Vector2(rect.x + r, rect.yMax - r), r, MathF.PI / 2, segments, into[(2 * (segments + 1))..]);
        Corner(new Vector2(rect.x + r, rect.y + r), r, MathF.PI, segments, into[(3 * (segments + 1))..]);
    }

    private static void Corner(Vector2 centre, float r, float startAngle, int segments, Span<Vector2> into)
    {
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(startAngle + MathF.PI / 2 * i / segments);
            into[i] = centre + new Vector2(cos * r, sin * r);
        }
    }

    public static int EllipseSegments(float radiusPixels) => 4 * CornerSegments(radiusPixels);

    public static void Ellipse(Rect rect, int segments, Span<Vector2> into)
    {
        var centre = rect.center;
        var radii = rect.size / 2;
        for (var i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * i / segments);
            into[i] = centre + new Vector2(cos * radii.X, sin * radii.Y);
        }
    }
}

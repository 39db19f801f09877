using System.Numerics;
using CapyBags.Engine.Layout;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// Fills and strokes the draw list's shapes; <c>m</c> takes local units to window pixels. Outlines are
/// taken to the window first and get a one-pixel fading fringe, so edges are smooth even where the
/// display offers no multisampling.
/// </summary>
internal sealed class ShapeRenderer
{
    private const int MaxRingPoints = 4 * 25;
    private readonly Vector2[] _local = new Vector2[MaxRingPoints];
    private readonly Vector2[] _outer = new Vector2[MaxRingPoints];
    private readonly Vector2[] _inner = new Vector2[MaxRingPoints];
    private readonly Vector2[] _outerMiters = new Vector2[MaxRingPoints];
    private readonly Vector2[] _innerMiters = new Vector2[MaxRingPoints];

    public void Rect(in Matrix3x2 m, Rect rect, float radius, Color color)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        var count = RoundedRing(m, rect, radius, Segments(m, radius), _outer);
        Fill(Vector2.Transform(rect.center, m), count, color);
    }

    /// <summary>A border of the given width drawn inside the rectangle.</summary>
    public void RectOutline(in Matrix3x2 m, Rect rect, float radius, float thickness, Color color)
    {
        if (rect.width <= 0 || rect.height <= 0 || thickness <= 0) return;
        var t = MathF.Min(thickness, MathF.Min(rect.width, rect.height) / 2);
        var inner = new Rect(rect.x + t, rect.y + t, rect.width - 2 * t, rect.height - 2 * t);
        // The same segment count on both rings pairs their points one to one.
        var segments = Segments(m, radius);
        var count = RoundedRing(m, rect, radius, segments, _outer);
        RoundedRing(m, inner, MathF.Max(0, radius - t), segments, _inner);
        var centre = Vector2.Transform(rect.center, m);
        var ring = _outer.AsSpan(0, count);
        var hole = _inner.AsSpan(0, count);
        Fringe.Miters(ring, centre, _outerMiters);
        Fringe.Miters(hole, centre, _innerMiters);

        var clear = color.WithAlpha(0);
        Primitives.BeginShapes(color);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Vector2 ai = ring[i] - _outerMiters[i] * 0.5f, aj = ring[j] - _outerMiters[j] * 0.5f;
            Vector2 bi = hole[i] + _innerMiters[i] * 0.5f, bj = hole[j] + _innerMiters[j] * 0.5f;
            Primitives.Colour(color);
            Fringe.Vertices(ai, aj, bj, bi);
            Fringe.Band(ai, aj, ring[j] + _outerMiters[j] * 0.5f, ring[i] + _outerMiters[i] * 0.5f, color, clear);
            Fringe.Band(bi, bj, hole[j] - _innerMiters[j] * 0.5f, hole[i] - _innerMiters[i] * 0.5f, color, clear);
        }
        Primitives.End();
    }

    public void Ellipse(in Matrix3x2 m, Rect rect, Color color)
    {
        if (rect.width <= 0 || rect.height <= 0) return;
        var radiusPixels = MathF.Max(rect.width, rect.height) / 2 * Primitives.PixelScale(m);
        var count = Math.Min(ShapePaths.EllipseSegments(radiusPixels), MaxRingPoints);
        ShapePaths.Ellipse(rect, count, _local);
        for (var i = 0; i < count; i++) _outer[i] = Vector2.Transform(_local[i], m);
        Fill(Vector2.Transform(rect.center, m), count, color);
    }

    /// <summary>Meshes are drawn as given: a fringe on every triangle would show its inner seams.</summary>
    public void Triangles(in Matrix3x2 m, ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        Primitives.BeginShapes(color);
        for (var i = 0; i + 2 < points.Length; i += 3) Primitives.Triangle(m, points[i], points[i + 1], points[i + 2]);
        Primitives.End();
    }

    /// <summary>A polyline of the given width with round joints, so bends have no notches.</summary>
    public void Line(in Matrix3x2 m, ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length < 2 || thickness <= 0) return;
        var half = thickness / 2 * Primitives.PixelScale(m);
        // A hairline keeps a one-pixel fringe and fades instead of thinning away.
        var core = MathF.Max(0, half - 0.5f);
        var tint = half < 0.5f ? color * (2 * half) : color;
        var clear = tint.WithAlpha(0);
        Primitives.BeginShapes(tint);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var p = Vector2.Transform(points[i], m);
            var q = Vector2.Transform(points[i + 1], m);
            var d = q - p;
            var length = d.Length();
            if (length <= 0) continue;
            var n = new Vector2(-d.Y, d.X) / length;
            Primitives.Colour(tint);
            Fringe.Vertices(p + n * core, q + n * core, q - n * core, p - n * core);
            Fringe.Band(p + n * core, q + n * core, q + n * (core + 1), p + n * (core + 1), tint, clear);
            Fringe.Band(p - n * core, q - n * core, q - n * (core + 1), p - n * (core + 1), tint, clear);
        }
        Primitives.End();
        if (points.Length <= 2 || half <= 1f) return;
        var count = Math.Min(ShapePaths.EllipseSegments(half), MaxRingPoints);
        for (var i = 1; i + 1 < points.Length; i++)
        {
            var joint = Vector2.Transform(points[i], m);
            ShapePaths.Ellipse(new Rect(joint.X - half, joint.Y - half, 2 * half, 2 * half), count, _outer);
            Fill(joint, count, tint);
        }
    }

    private static int Segments(in Matrix3x2 m, float radius) =>
        radius <= 0 ? 1 : ShapePaths.CornerSegments(radius * Primitives.PixelScale(m));

    private int RoundedRing(in Matrix3x2 m, Rect rect, float radius, int segments, Vector2[] into)
    {
        var count = ShapePaths.RoundedRectPointCount(segments);
        ShapePaths.RoundedRect(rect, radius, segments, _local);
        for (var i = 0; i < count; i++) into[i] = Vector2.Transform(_local[i], m);
        return count;
    }

    /// <summary>Fills the convex ring in <see cref="_outer"/> (window pixels) with a fading fringe on its edge.</summary>
    private void Fill(Vector2 centre, int count, Color color)
    {
        var ring = _outer.AsSpan(0, count);
        Fringe.Miters(ring, centre, _outerMiters);
        for (var i = 0; i < count; i++) _inner[i] = ring[i] - _outerMiters[i] * 0.5f;
        var clear = color.WithAlpha(0);
        Primitives.BeginShapes(color);
        // Two fan triangles per quad: raylib splits a quad along its 0-2 diagonal.
        var k = 0;
        for (; k + 2 <= count; k += 2) Fringe.Vertices(centre, _inner[k], _inner[k + 1], _inner[(k + 2) % count]);
        if (k < count) Fringe.Vertices(centre, _inner[k], _inner[(k + 1) % count], _inner[(k + 1) % count]);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Fringe.Band(_inner[i], _inner[j], ring[j] + _outerMiters[j] * 0.5f, ring[i] + _outerMiters[i] * 0.5f, color, clear);
            Primitives.Colour(color);
        }
        Primitives.End();
    }
}

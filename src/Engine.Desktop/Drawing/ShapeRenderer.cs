using System.Numerics;
using CapyBags.Engine.Layout;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// Fills and strokes the draw list's shapes; <c>m</c> takes local units to window pixels. A shape's ring
/// of points is taken to the window first; without multisampling its edge gets a one-pixel fading
/// fringe instead, so shapes are smooth on every display.
/// </summary>
internal sealed class ShapeRenderer(bool softEdges)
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
        var segments = Segments(m, radius);
        var count = RoundedRing(m, rect, radius, segments, _outer);
        if (softEdges) Fill(Vector2.Transform(rect.center, m), count, color);
        else Pieces(m, rect, radius, segments, color);
    }

    /// <summary>
    /// A rounded rectangle as five quads across its middle and a fan in each corner, on the points of its ring in
    /// <see cref="_outer"/>. A fan from the centre would meet in the middle in long thin triangles, and a software
    /// rasteriser shades every small block that each of them touches; these pieces touch each block about once.
    /// </summary>
    private void Pieces(in Matrix3x2 m, Rect rect, float radius, int segments, Color color)
    {
        var r = Math.Clamp(radius, 0, MathF.Min(rect.width, rect.height) / 2);
        // The corners' centres, as the ring's corners are made around them.
        var c0 = Vector2.Transform(new Vector2(rect.xMax - r, rect.y + r), m);
        var c1 = Vector2.Transform(new Vector2(rect.xMax - r, rect.yMax - r), m);
        var c2 = Vector2.Transform(new Vector2(rect.x + r, rect.yMax - r), m);
        var c3 = Vector2.Transform(new Vector2(rect.x + r, rect.y + r), m);
        Primitives.BeginShapes(color);
        Fringe.Vertices(c3, c0, c1, c2);
        if (r > 0)
        {
            var corner = segments + 1;
            var ring = _outer;
            // Each piece shares its edges with its neighbours point for point, so no pixel is left out or painted twice.
            Fringe.Vertices(c3, ring[4 * corner - 1], ring[0], c0);
            Fringe.Vertices(c0, ring[corner - 1], ring[corner], c1);
            Fringe.Vertices(c1, ring[2 * corner - 1], ring[2 * corner], c2);
            Fringe.Vertices(c2, ring[3 * corner - 1], ring[3 * corner], c3);
            Fan(c0, ring.AsSpan(0, corner));
            Fan(c1, ring.AsSpan(corner, corner));
            Fan(c2, ring.AsSpan(2 * corner, corner));
            Fan(c3, ring.AsSpan(3 * corner, corner));
        }
        Primitives.End();
    }

    /// <summary>The triangles from <paramref name="centre"/> to each pair of neighbouring arc points, two to a quad.</summary>
    private static void Fan(Vector2 centre, ReadOnlySpan<Vector2> arc)
    {
        var k = 0;
        for (; k + 2 < arc.Length; k += 2) Fringe.Vertices(centre, arc[k], arc[k + 1], arc[k + 2]);
        if (k + 1 < arc.Length) Fringe.Vertices(centre, arc[k], arc[k + 1], arc[k + 1]);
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
        var ring = _outer.AsSpan(0, count);
        var hole = _inner.AsSpan(0, count);
        if (softEdges)
        {
            var centre = Vector2.Transform(rect.center, m);
            Fringe.Miters(ring, centre, _outerMiters);
            Fringe.Miters(hole, centre, _innerMiters);
        }
        var fringe = softEdges ? 0.5f : 0f;

        var clear = color.WithAlpha(0);
        Primitives.BeginShapes(color);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Vector2 ai = ring[i] - _outerMiters[i] * fringe, aj = ring[j] - _outerMiters[j] * fringe;
            Vector2 bi = hole[i] + _innerMiters[i] * fringe, bj = hole[j] + _innerMiters[j] * fringe;
            Primitives.Colour(color);
            Fringe.Vertices(ai, aj, bj, bi);
            if (!softEdges) continue;
            Fringe.Band(ai, aj, ring[j] + _outerMiters[j] * fringe, ring[i] + _outerMiters[i] * fringe, color, clear);
            Fringe.Band(bi, bj, hole[j] - _innerMiters[j] * fringe, hole[i] - _innerMiters[i] * fringe, color, clear);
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

    /// <summary>
    /// Meshes are drawn as given, with no fringe, which would show their inner seams. Neighbouring triangles
    /// that share an edge go as one quad, so a mesh costs two vertices per triangle instead of four.
    /// </summary>
    public static void Triangles(in Matrix3x2 m, ReadOnlySpan<Vector2> points, Color color)
    {
        var count = points.Length / 3;
        if (count == 0) return;
        Primitives.BeginShapes(color);
        var t = 0;
        while (t < count)
        {
            var first = points.Slice(3 * t, 3);
            if (t + 1 < count && Paired(first, points.Slice(3 * t + 3, 3), out var a, out var b, out var c, out var d))
            {
                Primitives.Quad(m, a, b, c, d);
                t += 2;
            }
            else
            {
                Primitives.Quad(m, first[0], first[1], first[2], first[2]);
                t++;
            }
        }
        Primitives.End();
    }

    /// <summary>
    /// Two triangles with a common edge as the quad (s1, o1, s2, o2), which raylib splits along s1-s2
    /// back into exactly those triangles.
    /// </summary>
    private static bool Paired(ReadOnlySpan<Vector2> t1, ReadOnlySpan<Vector2> t2, out Vector2 s1, out Vector2 o1, out Vector2 s2, out Vector2 o2)
    {
        s1 = o1 = s2 = o2 = default;
        var shared = 0;
        var other2 = -1;
        for (var i = 0; i < 3; i++)
        {
            if (t2[i] == t1[0] || t2[i] == t1[1] || t2[i] == t1[2]) shared++;
            else other2 = i;
        }
        if (shared != 2 || other2 < 0) return false;
        var other1 = 0;
        while (other1 < 3 && (t1[other1] == t2[0] || t1[other1] == t2[1] || t1[other1] == t2[2])) other1++;
        if (other1 == 3) return false;
        o1 = t1[other1];
        s1 = t1[(other1 + 1) % 3];
        s2 = t1[(other1 + 2) % 3];
        o2 = t2[other2];
        return true;
    }

    /// <summary>A polyline of the given width with round joints, so bends have no notches.</summary>
    public void Line(in Matrix3x2 m, ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length < 2 || thickness <= 0) return;
        var half = thickness / 2 * Primitives.PixelScale(m);
        // With a fringe, a hairline keeps its one pixel and fades instead of thinning away.
        var core = softEdges ? MathF.Max(0, half - 0.5f) : half;
        var tint = softEdges && half < 0.5f ? color * (2 * half) : color;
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
            if (!softEdges) continue;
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

    /// <summary>Fills the convex ring in <see cref="_outer"/> (window pixels), with a fringe on its edge when soft.</summary>
    private void Fill(Vector2 centre, int count, Color color)
    {
        var ring = _outer.AsSpan(0, count);
        var solid = ring;
        if (softEdges)
        {
            Fringe.Miters(ring, centre, _outerMiters);
            for (var i = 0; i < count; i++) _inner[i] = ring[i] - _outerMiters[i] * 0.5f;
            solid = _inner.AsSpan(0, count);
        }
        Primitives.BeginShapes(color);
        // Two fan triangles per quad: raylib splits a quad along its 0-2 diagonal.
        var k = 0;
        for (; k + 2 <= count; k += 2) Fringe.Vertices(centre, solid[k], solid[k + 1], solid[(k + 2) % count]);
        if (k < count) Fringe.Vertices(centre, solid[k], solid[(k + 1) % count], solid[(k + 1) % count]);
        if (softEdges)
        {
            var clear = color.WithAlpha(0);
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                Fringe.Band(solid[i], solid[j], ring[j] + _outerMiters[j] * 0.5f, ring[i] + _outerMiters[i] * 0.5f, color, clear);
            }
        }
        Primitives.End();
    }
}

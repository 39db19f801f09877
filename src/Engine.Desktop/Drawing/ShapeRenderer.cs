using System.Numerics;
using System.Runtime.CompilerServices;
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
    /// A rounded rectangle as two triangles across its middle, a quad along each side and a fan in each corner, on
    /// the points of its ring in <see cref="_outer"/>, each point sent once. A fan from the centre would meet in the
    /// middle in long thin triangles, and a software rasteriser shades every small block that each of them touches;
    /// these pieces touch each block about once.
    /// </summary>
    private void Pieces(in Matrix3x2 m, Rect rect, float radius, int segments, Color color)
    {
        var r = Math.Clamp(radius, 0, MathF.Min(rect.width, rect.height) / 2);
        var corner = segments + 1;
        var shapes = Primitives.BeginShapes(color);
        shapes.Reserve(4 + (r > 0 ? 4 * corner : 0), r > 0 ? 10 + 4 * segments : 2);
        // The corners' centres, as the ring's corners are made around them.
        var c0 = shapes.Point(Vector2.Transform(new Vector2(rect.xMax - r, rect.y + r), m));
        var c1 = shapes.Point(Vector2.Transform(new Vector2(rect.xMax - r, rect.yMax - r), m));
        var c2 = shapes.Point(Vector2.Transform(new Vector2(rect.x + r, rect.yMax - r), m));
        var c3 = shapes.Point(Vector2.Transform(new Vector2(rect.x + r, rect.y + r), m));
        shapes.Triangle(c3, c0, c1);
        shapes.Triangle(c3, c1, c2);
        if (r > 0)
        {
            var ring = shapes.Point(_outer[0]);
            for (var k = 1; k < 4 * corner; k++) shapes.Point(_outer[k]);
            // Each piece shares its edges with its neighbours point for point, so no pixel is left out or painted twice.
            Side(shapes, c3, (ushort)(ring + 4 * corner - 1), ring, c0);
            Side(shapes, c0, (ushort)(ring + corner - 1), (ushort)(ring + corner), c1);
            Side(shapes, c1, (ushort)(ring + 2 * corner - 1), (ushort)(ring + 2 * corner), c2);
            Side(shapes, c2, (ushort)(ring + 3 * corner - 1), (ushort)(ring + 3 * corner), c3);
            Fan(shapes, c0, ring, segments);
            Fan(shapes, c1, (ushort)(ring + corner), segments);
            Fan(shapes, c2, (ushort)(ring + 2 * corner), segments);
            Fan(shapes, c3, (ushort)(ring + 3 * corner), segments);
        }
        Primitives.End();
    }

    /// <summary>The quad a-b-c-d as the triangles a-b-c and a-c-d.</summary>
    private static void Side(ShapeBatch shapes, ushort a, ushort b, ushort c, ushort d)
    {
        shapes.Triangle(a, b, c);
        shapes.Triangle(a, c, d);
    }

    /// <summary>The triangles from <paramref name="centre"/> to each pair of neighbouring arc points.</summary>
    private static void Fan(ShapeBatch shapes, ushort centre, ushort arc, int segments)
    {
        for (var k = 0; k < segments; k++) shapes.Triangle(centre, (ushort)(arc + k), (ushort)(arc + k + 1));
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

        var shapes = Primitives.BeginShapes(color);
        // The band between the rings, each point once: quads a(i)-a(j)-b(j)-b(i) as raylib would split them.
        shapes.Reserve(2 * count, 2 * count);
        var outer = shapes.Point(ring[0] - _outerMiters[0] * fringe);
        for (var i = 1; i < count; i++) shapes.Point(ring[i] - _outerMiters[i] * fringe);
        var within = shapes.Point(hole[0] + _innerMiters[0] * fringe);
        for (var i = 1; i < count; i++) shapes.Point(hole[i] + _innerMiters[i] * fringe);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Side(shapes, (ushort)(outer + i), (ushort)(outer + j), (ushort)(within + j), (ushort)(within + i));
        }
        if (softEdges)
        {
            var clear = color.WithAlpha(0);
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                Vector2 ai = ring[i] - _outerMiters[i] * fringe, aj = ring[j] - _outerMiters[j] * fringe;
                Vector2 bi = hole[i] + _innerMiters[i] * fringe, bj = hole[j] + _innerMiters[j] * fringe;
                Fringe.Band(ai, aj, ring[j] + _outerMiters[j] * fringe, ring[i] + _outerMiters[i] * fringe, color, clear);
                Fringe.Band(bi, bj, hole[j] - _innerMiters[j] * fringe, hole[i] - _innerMiters[i] * fringe, color, clear);
            }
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
    /// Meshes are drawn as given, with no fringe, which would show their inner seams. A mesh that lasts (a figure's
    /// shape), drawn whole, is indexed once and sends each point once; any other sends its triangles as they are.
    /// </summary>
    public void Triangles(in Matrix3x2 m, Vector2[]? lasting, ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var shapes = Primitives.BeginShapes(color);
        if (lasting != null && points.Length == lasting.Length && Indexed(lasting) is { } mesh) shapes.Mesh(m, mesh, color);
        else shapes.Triangles(m, points, color);
        Primitives.End();
    }

    private readonly ConditionalWeakTable<Vector2[], IndexedMesh?> _indexed = new();
    private readonly ConditionalWeakTable<Vector2[], IndexedMesh?>.CreateValueCallback _index = mesh => IndexedMesh.Of(mesh);

    private IndexedMesh? Indexed(Vector2[] mesh) => _indexed.GetValue(mesh, _index);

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
        var shapes = Primitives.BeginShapes(color);
        shapes.Reserve(count + 1, count);
        var middle = shapes.Point(centre);
        var first = shapes.Point(solid[0]);
        for (var k = 1; k < count; k++) shapes.Point(solid[k]);
        for (var k = 0; k < count; k++) shapes.Triangle(middle, (ushort)(first + k), (ushort)(first + (k + 1) % count));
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

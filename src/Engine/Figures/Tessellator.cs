using System.Numerics;

namespace CapyBags.Engine.Figures;

/// <summary>
/// Turns the shapes of a figure file into outlines and triangle lists (three points per triangle,
/// counter-clockwise, y up), once at load.
/// </summary>
public static class Tessellator
{
    private const float Degrees = MathF.PI / 180f;

    /// <summary>Points per full turn of a large curved edge; small ones get fewer, down to a quarter.</summary>
    private const int TurnSegments = 40;

    private const int CurveSegments = 6;

    public static Vector2[] Ellipse(Vector2 centre, float rx, float ry, float rotation)
    {
        var segments = SegmentsFor(MathF.Max(rx, ry));
        var outline = new Vector2[segments];
        var turn = Matrix3x2.CreateRotation(rotation * Degrees);
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            outline[i] = centre + Vector2.TransformNormal(new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry), turn);
        }
        return outline;
    }

    public static Vector2[] RoundRect(Vector2 centre, float width, float height, float radius, float rotation)
    {
        var r = Math.Clamp(radius, 0, MathF.Min(width, height) / 2);
        var hx = width / 2 - r;
        var hy = height / 2 - r;
        var perCorner = r > 0 ? SegmentsFor(r) / 4 : 1;
        var outline = new Vector2[perCorner * 4];
        var turn = Matrix3x2.CreateRotation(rotation * Degrees);
        ReadOnlySpan<Vector2> corners = [new(hx, hy), new(-hx, hy), new(-hx, -hy), new(hx, -hy)];
        for (var c = 0; c < 4; c++)
        for (var i = 0; i < perCorner; i++)
        {
            var p = corners[c];
            if (perCorner > 1)
            {
                var a = (c + i / (float)(perCorner - 1)) * MathF.PI / 2;
                p += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            outline[c * perCorner + i] = centre + Vector2.TransformNormal(p, turn);
        }
        return outline;
    }

    private static int SegmentsFor(float radius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Abs(radius)) * 7) / 4 * 4, TurnSegments / 4, TurnSegments);

    /// <summary>A closed curve through every control point (Catmull-Rom).</summary>
    public static Vector2[] SmoothClosed(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        if (n < 3) return points.ToArray();
        var outline = new Vector2[n * CurveSegments];
        for (var i = 0; i < n; i++)
        for (var s = 0; s < CurveSegments; s++)
            outline[i * CurveSegments + s] = CatmullRom(points[(i + n - 1) % n], points[i], points[(i + 1) % n], points[(i + 2) % n], s / (float)CurveSegments);
        return outline;
    }

    /// <summary>An open curve from the first control point to the last, through all of them.</summary>
    public static Vector2[] SmoothOpen(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        if (n < 3) return points.ToArray();
        var line = new Vector2[(n - 1) * CurveSegments + 1];
        for (var i = 0; i < n - 1; i++)
        for (var s = 0; s < CurveSegments; s++)
            line[i * CurveSegments + s] = CatmullRom(points[Math.Max(i - 1, 0)], points[i], points[i + 1], points[Math.Min(i + 2, n - 1)], s / (float)CurveSegments);
        line[^1] = points[^1];
        return line;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// <summary>Fills a simple polygon (convex or not, either winding) by ear clipping.</summary>
    public static Vector2[] Fill(ReadOnlySpan<Vector2> outline)
    {
        var ring = WithoutRepeats(outline, true);
        if (ring.Count < 3) return [];
        if (SignedArea(ring) < 0) ring.Reverse();
        var triangles = new List<Vector2>((ring.Count - 2) * 3);
        // Most shapes are convex (ellipses, rounded rectangles): a fan fills them without searching for ears.
        if (IsConvex(ring))
        {
            for (var k = 1; k + 1 < ring.Count; k++)
            {
                triangles.Add(ring[0]);
                triangles.Add(ring[k]);
                triangles.Add(ring[k + 1]);
            }
            return triangles.ToArray();
        }
        var guard = ring.Count * ring.Count;
        var i = 0;
        while (ring.Count > 3 && guard-- > 0)
        {
            var a = ring[(i + ring.Count - 1) % ring.Count];
            var b = ring[i % ring.Count];
            var c = ring[(i + 1) % ring.Count];
            if (IsEar(ring, a, b, c))
            {
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
                ring.RemoveAt(i % ring.Count);
            }
            else i = (i + 1) % ring.Count;
        }
        // A ring that has no ear left (it crosses itself) is closed with a fan, which still covers it.
        for (var k = 1; k + 1 < ring.Count; k++)
        {
            triangles.Add(ring[0]);
            triangles.Add(ring[k]);
            triangles.Add(ring[k + 1]);
        }
        return triangles.ToArray();
    }

    /// <summary>
    /// A band <paramref name="width"/> wide centred on a polyline, with mitred joins and, when open, round caps
    /// whose arcs stray at most <paramref name="tolerance"/> from a true half disc (0: the finest caps).
    /// </summary>
    public static Vector2[] Stroke(ReadOnlySpan<Vector2> line, float width, bool closed, float tolerance = 0)
    {
        var points = WithoutRepeats(line, closed);
        var n = points.Count;
        if (n < 2 || width <= 0) return [];
        var half = width / 2;
        var left = new Vector2[n];
        var right = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            Vector2 normalIn, normalOut;
            if (closed)
            {
                normalIn = Normal(points[(i + n - 1) % n], points[i]);
                normalOut = Normal(points[i], points[(i + 1) % n]);
            }
            else
            {
                normalIn = Normal(points[Math.Max(i - 1, 0)], points[Math.Max(i, 1)]);
                normalOut = Normal(points[Math.Min(i, n - 2)], points[Math.Min(i + 1, n - 1)]);
            }
            var miter = Vector2.Normalize(normalIn + normalOut);
            if (!float.IsFinite(miter.X)) miter = normalIn;
            var length = half / MathF.Max(Vector2.Dot(miter, normalIn), 0.5f);
            left[i] = points[i] + miter * length;
            right[i] = points[i] - miter * length;
        }
        var triangles = new List<Vector2>();
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            AddQuad(triangles, right[i], right[j], left[j], left[i]);
        }
        if (!closed)
        {
            var steps = CapSteps(half, tolerance);
            AddCap(triangles, points[0], Normal(points[0], points[1]), half, steps);
            AddCap(triangles, points[^1], -Normal(points[^2], points[^1]), half, steps);
        }
        return triangles.ToArray();
    }

    /// <summary>
    /// The closed ring moved outward by <paramref name="distance"/> with mitred corners: the outer edge of
    /// <see cref="Stroke"/> twice that wide. Null where the grown ring would cross itself (an inward notch
    /// narrower than the growth), so a caller keeps the stroke.
    /// </summary>
    public static Vector2[]? Grow(ReadOnlySpan<Vector2> ring, float distance)
    {
        var points = WithoutRepeats(ring, true);
        var n = points.Count;
        if (n < 3) return null;
        // Counter-clockwise, the left normals point inward.
        if (SignedArea(points) < 0) points.Reverse();
        var grown = new Vector2[n];
        var convex = true;
        for (var i = 0; i < n; i++)
        {
            var before = points[(i + n - 1) % n];
            var after = points[(i + 1) % n];
            var normalIn = Normal(before, points[i]);
            var miter = Vector2.Normalize(normalIn + Normal(points[i], after));
            if (!float.IsFinite(miter.X)) miter = normalIn;
            grown[i] = points[i] - miter * (distance / MathF.Max(Vector2.Dot(miter, normalIn), 0.5f));
            if (Cross(before, points[i], after) < 0) convex = false;
        }
        return convex || IsSimple(grown) ? grown : null;
    }

    /// <summary>Whether no two edges of the ring that do not share a point cross or touch.</summary>
    private static bool IsSimple(Vector2[] ring)
    {
        var n = ring.Length;
        for (var i = 0; i < n; i++)
        for (var j = i + 2; j < n; j++)
        {
            if (i == 0 && j == n - 1) continue;
            if (SegmentsMeet(ring[i], ring[(i + 1) % n], ring[j], ring[(j + 1) % n])) return false;
        }
        return true;
    }

    private static bool SegmentsMeet(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        if (d1 * d2 < 0 && d3 * d4 < 0) return true;
        return (d1 == 0 && InBox(c, d, a)) || (d2 == 0 && InBox(c, d, b)) || (d3 == 0 && InBox(a, b, c)) || (d4 == 0 && InBox(a, b, d));
    }

    /// <summary>Whether <paramref name="r"/>, known to lie on the line through p and q, lies between them.</summary>
    private static bool InBox(Vector2 p, Vector2 q, Vector2 r) =>
        r.X >= MathF.Min(p.X, q.X) && r.X <= MathF.Max(p.X, q.X) && r.Y >= MathF.Min(p.Y, q.Y) && r.Y <= MathF.Max(p.Y, q.Y);

    public static float SignedArea(IReadOnlyList<Vector2> ring)
    {
        var area = 0f;
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2;
    }

    private static Vector2 Normal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 0 ? new Vector2(-d.Y, d.X) / length : Vector2.UnitY;
    }

    /// <summary>Half a disc on the side of <paramref name="normal"/>'s right turn, closing a line's end.</summary>
    private static void AddCap(List<Vector2> triangles, Vector2 centre, Vector2 normal, float radius, int steps)
    {
        var start = MathF.Atan2(normal.Y, normal.X);
        for (var s = 0; s < steps; s++)
        {
            var a0 = start + MathF.PI * s / steps;
            var a1 = start + MathF.PI * (s + 1) / steps;
            AddTriangle(triangles, centre, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius);
        }
    }

    private const int FinestCapSteps = 8;

    /// <summary>Arc steps for a half disc whose chords stray at most <paramref name="tolerance"/> from it.</summary>
    private static int CapSteps(float radius, float tolerance)
    {
        if (tolerance <= 0) return FinestCapSteps;
        // A cap no wider than the tolerance is left off, as any other detail within it.
        if (tolerance >= radius) return 0;
        var halfStep = MathF.Acos(1 - tolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / (2 * halfStep)), 1, FinestCapSteps);
    }

    /// <summary>
    /// The line without the points that lie within <paramref name="tolerance"/> of what is left (Douglas-Peucker).
    /// A closed ring keeps at least four points, so a small round shape stays a small diamond instead of vanishing.
    /// </summary>
    public static Vector2[] Simplify(ReadOnlySpan<Vector2> line, float tolerance, bool closed)
    {
        var n = line.Length;
        if (tolerance <= 0 || n < (closed ? 5 : 3)) return line.ToArray();
        var keep = new bool[n];
        if (closed)
        {
            var far = 0;
            for (var i = 1; i < n; i++)
                if (Vector2.DistanceSquared(line[i], line[0]) > Vector2.DistanceSquared(line[far], line[0])) far = i;
            if (far == 0) return line.ToArray();
            keep[0] = keep[far] = true;
            KeepFarthest(line, 0, far, tolerance, keep);
            KeepFarthest(line, far, n, tolerance, keep);
            if (keep.Count(k => k) < 4)
                for (var q = 0; q < 4; q++) keep[q * n / 4] = true;
        }
        else
        {
            keep[0] = keep[n - 1] = true;
            KeepFarthest(line, 0, n - 1, tolerance, keep);
        }
        var result = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
            if (keep[i]) result.Add(line[i]);
        return result.ToArray();
    }

    /// <summary>Marks the points strictly between <paramref name="from"/> and <paramref name="to"/> (index n is point 0 again) that the line needs.</summary>
    private static void KeepFarthest(ReadOnlySpan<Vector2> line, int from, int to, float tolerance, bool[] keep)
    {
        if (to - from < 2) return;
        var a = line[from];
        var b = line[to % line.Length];
        var worst = -1f;
        var index = -1;
        for (var i = from + 1; i < to; i++)
        {
            var d = DistanceToSegment(line[i], a, b);
            if (d <= worst) continue;
            worst = d;
            index = i;
        }
        if (worst <= tolerance) return;
        keep[index] = true;
        KeepFarthest(line, from, index, tolerance, keep);
        KeepFarthest(line, index, to, tolerance, keep);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    private static void AddQuad(List<Vector2> triangles, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        AddTriangle(triangles, a, b, c);
        AddTriangle(triangles, a, c, d);
    }

    private static void AddTriangle(List<Vector2> triangles, Vector2 a, Vector2 b, Vector2 c)
    {
        if (Cross(a, b, c) < 0) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private static bool IsConvex(List<Vector2> ring)
    {
        for (var i = 0; i < ring.Count; i++)
            if (Cross(ring[(i + ring.Count - 1) % ring.Count], ring[i], ring[(i + 1) % ring.Count]) <= 0) return false;
        return true;
    }

    private static bool IsEar(List<Vector2> ring, Vector2 a, Vector2 b, Vector2 c)
    {
        if (Cross(a, b, c) <= 0) return false;
        foreach (var p in ring)
        {
            if (p == a || p == b || p == c) continue;
            if (Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0) return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static List<Vector2> WithoutRepeats(ReadOnlySpan<Vector2> points, bool closed)
    {
        var list = new List<Vector2>(points.Length);
        foreach (var p in points)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-8f) list.Add(p);
        if (closed && list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-8f) list.RemoveAt(list.Count - 1);
        return list;
    }
}

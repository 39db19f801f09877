using System.Numerics;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// The one-pixel fade along shape edges that stands in for multisampling: the shape's edge sits in the
/// middle of the fringe, so half a pixel inside is solid and half a pixel outside is clear.
/// </summary>
internal static class Fringe
{
    private const float SamePoint = 1e-3f;

    /// <summary>
    /// For each point of a convex ring in window pixels, the outward offset that moves both edges at the point
    /// by one pixel (a miter). Repeated points take the edges of their nearest distinct neighbours.
    /// </summary>
    public static void Miters(ReadOnlySpan<Vector2> ring, Vector2 centre, Span<Vector2> into)
    {
        var n = ring.Length;
        for (var i = 0; i < n; i++)
        {
            var p = ring[i];
            var before = Distinct(ring, i, -1);
            var after = Distinct(ring, i, +1);
            if (before < 0 || after < 0)
            {
                into[i] = Vector2.Zero;
                continue;
            }
            var n1 = OutwardNormal(ring[before], p, centre);
            var n2 = OutwardNormal(p, ring[after], centre);
            var cosine = 1 + Vector2.Dot(n1, n2);
            into[i] = cosine < 0.1f ? n1 : (n1 + n2) / cosine;
        }
    }

    private static int Distinct(ReadOnlySpan<Vector2> ring, int from, int step)
    {
        var n = ring.Length;
        for (var k = 1; k < n; k++)
        {
            var j = ((from + step * k) % n + n) % n;
            if (Vector2.DistanceSquared(ring[j], ring[from]) > SamePoint) return j;
        }
        return -1;
    }

    private static Vector2 OutwardNormal(Vector2 a, Vector2 b, Vector2 centre)
    {
        var d = b - a;
        var normal = new Vector2(-d.Y, d.X) / d.Length();
        return Vector2.Dot(normal, (a + b) / 2 - centre) < 0 ? -normal : normal;
    }

    public static void Vertices(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Primitives.Vertex(a);
        Primitives.Vertex(b);
        Primitives.Vertex(c);
        Primitives.Vertex(d);
    }

    /// <summary>A quad fading from the solid edge a-b to the clear edge c-d.</summary>
    public static void Band(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color solid, Color clear)
    {
        Primitives.Colour(solid);
        Primitives.Vertex(a);
        Primitives.Vertex(b);
        Primitives.Colour(clear);
        Primitives.Vertex(c);
        Primitives.Vertex(d);
    }
}

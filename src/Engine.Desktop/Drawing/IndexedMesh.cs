using System.Numerics;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// A triangle list with each point once and the triangles as indices into them. A fan of n triangles then
/// sends n + 2 points instead of two for each triangle, and none of the empty triangles that fill a quad.
/// </summary>
internal sealed class IndexedMesh
{
    public readonly Vector2[] points;
    public readonly ushort[] indices;

    private IndexedMesh(Vector2[] points, ushort[] indices)
    {
        this.points = points;
        this.indices = indices;
    }

    /// <summary>The mesh of a triangle list; null when it has more points than 16-bit indices reach.</summary>
    public static IndexedMesh? Of(ReadOnlySpan<Vector2> triangles)
    {
        var count = triangles.Length / 3 * 3;
        var seen = new Dictionary<Vector2, ushort>(count);
        var points = new List<Vector2>(count);
        var indices = new ushort[count];
        for (var i = 0; i < count; i++)
        {
            var p = triangles[i];
            if (!seen.TryGetValue(p, out var index))
            {
                if (points.Count > ushort.MaxValue) return null;
                index = (ushort)points.Count;
                seen.Add(p, index);
                points.Add(p);
            }
            indices[i] = index;
        }
        return new IndexedMesh(points.ToArray(), indices);
    }
}

using System.Numerics;

namespace CapyBags.Engine.Figures;

/// <summary>
/// The levels of detail every figure shape is tessellated at. A figure shown small costs few triangles:
/// each level drops the outline points that lie within its tolerance, and a view draws the coarsest level
/// whose error stays under <see cref="MaxErrorPixels"/> at its size on screen.
/// </summary>
public static class FigureDetail
{
    /// <summary>
    /// How far, in figure units, each level's outlines may stray from the finest one; level 0 keeps every point.
    /// Steps of about half a doubling, so a figure at any size draws close to the pixel it may stray, not half of it.
    /// </summary>
    public static readonly float[] Tolerances = [0f, 1f, 1.5f, 2f, 3f, 4f, 6f, 8f, 12f, 16f];

    public const float MaxErrorPixels = 1f;

    /// <summary>The level for a figure drawn at <paramref name="pixelsPerUnit"/> window pixels per figure unit.</summary>
    public static int LevelFor(float pixelsPerUnit)
    {
        var level = 0;
        for (var i = 1; i < Tolerances.Length; i++)
            if (Tolerances[i] * pixelsPerUnit <= MaxErrorPixels) level = i;
        return level;
    }

    /// <summary>A filled outline's triangles at every level; a level that keeps every point of the one before shares its triangles.</summary>
    public static Vector2[][] Fill(Vector2[] outline)
    {
        var levels = new Vector2[Tolerances.Length][];
        Vector2[] previous = [];
        for (var i = 0; i < levels.Length; i++)
        {
            var ring = Tessellator.Simplify(outline, Tolerances[i], closed: true);
            levels[i] = i > 0 && ring.AsSpan().SequenceEqual(previous) ? levels[i - 1] : Tessellator.Fill(ring);
            previous = ring;
        }
        return levels;
    }

    /// <summary>
    /// A filled shape's outline as its outer edge filled whole, at every level: fewer triangles than the band
    /// along the edge, for when an opaque fill covers the middle. Null where some level's edge would cross itself.
    /// </summary>
    public static Vector2[][]? Grown(Vector2[] outline, float thickness)
    {
        var levels = new Vector2[Tolerances.Length][];
        for (var i = 0; i < levels.Length; i++)
        {
            if (Tessellator.Grow(Tessellator.Simplify(outline, Tolerances[i], closed: true), thickness) is not { } edge) return null;
            levels[i] = SameAsBefore(levels, i, Tessellator.Fill(edge));
        }
        return levels;
    }

    /// <summary>A stroked line's triangles at every level; a level no coarser than the one before shares its triangles.</summary>
    public static Vector2[][] Stroke(Vector2[] line, float width, bool closed) =>
        AtEveryLevel(tolerance => Tessellator.Stroke(Tessellator.Simplify(line, tolerance, closed), width, closed, tolerance));

    private static Vector2[][] AtEveryLevel(Func<float, Vector2[]> build)
    {
        var levels = new Vector2[Tolerances.Length][];
        for (var i = 0; i < levels.Length; i++) levels[i] = SameAsBefore(levels, i, build(Tolerances[i]));
        return levels;
    }

    /// <summary>The level before when it holds the same triangles, so a shape too simple to get coarser costs its memory once.</summary>
    private static Vector2[] SameAsBefore(Vector2[][] levels, int i, Vector2[] triangles) =>
        i > 0 && triangles.AsSpan().SequenceEqual(levels[i - 1]) ? levels[i - 1] : triangles;
}

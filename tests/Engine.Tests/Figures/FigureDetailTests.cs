using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Figures;

namespace CapyBags.Engine.Tests.Figures;

public sealed class FigureDetailTests
{
    [Fact]
    public void Simplified_rings_stay_within_their_tolerance_and_get_coarser_as_it_grows()
    {
        var circle = Enumerable.Range(0, 200)
            .Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 200), MathF.Sin(i * MathF.Tau / 200)) * 100)
            .ToArray();
        var previous = circle.Length;

        foreach (var tolerance in new[] { 0.25f, 1f, 4f, 16f })
        {
            var ring = Tessellator.Simplify(circle, tolerance, closed: true);

            Assert.True(ring.Length < previous, $"{ring.Length} points at tolerance {tolerance}, {previous} at the finer one");
            Assert.All(circle, p => Assert.True(DistanceToRing(p, ring) <= tolerance + 1e-3f, $"{p} strays {DistanceToRing(p, ring)}"));
            previous = ring.Length;
        }
    }

    [Fact]
    public void An_open_line_keeps_its_ends_and_its_corners_and_drops_points_on_a_straight_run()
    {
        Vector2[] line = [new(0, 0), new(4, 0.05f), new(10, 0), new(10, 5), new(10.05f, 10)];

        var simplified = Tessellator.Simplify(line, 0.5f, closed: false);

        Assert.Equal([new(0, 0), new(10, 0), new(10.05f, 10)], simplified);
    }

    [Fact]
    public void A_dot_smaller_than_the_tolerance_still_fills_a_little_diamond()
    {
        var dot = Tessellator.Ellipse(Vector2.Zero, 1, 1, 0);

        var levels = FigureDetail.Fill(dot);

        Assert.Equal(FigureDetail.Tolerances.Length, levels.Length);
        Assert.Equal(2, levels[^1].Length / 3);
        Assert.True(levels[0].Length > levels[^1].Length);
    }

    [Fact]
    public void A_coarse_stroke_has_fewer_cap_steps_but_still_covers_the_line()
    {
        Vector2[] line = [new(0, 0), new(20, 0)];

        var fine = Tessellator.Stroke(line, 6, closed: false);
        var coarse = Tessellator.Stroke(line, 6, closed: false, tolerance: 1);

        Assert.True(coarse.Length < fine.Length);
        Assert.Equal(Area(fine), Area(coarse), 20 * 6 * 0.15f);
        Assert.True(Area(coarse) > 20 * 6);
    }

    [Fact]
    public void A_figure_shown_small_draws_fewer_triangles_and_stays_within_a_pixel_of_its_full_outline()
    {
        using var stage = new FigureStage();
        stage.host.Step();
        var full = BodyOutline(stage.drawn);

        // 200 canvas units show the figure's 100 units; at 0.05 pixels per canvas unit one unit is a tenth of a pixel.
        const float pixelsPerCanvasUnit = 0.05f;
        stage.drawn.pixelsPerCanvasUnit = pixelsPerCanvasUnit;
        stage.host.Step();
        var small = BodyOutline(stage.drawn);

        Assert.True(small.Length < full.Length / 2, $"{small.Length} points drawn small, {full.Length} in full");
        Assert.Equal(full.Max(p => p.X), small.Max(p => p.X), 1 / pixelsPerCanvasUnit);
        Assert.Equal(full.Max(p => p.Y), small.Max(p => p.Y), 1 / pixelsPerCanvasUnit);
        Assert.Equal(full.Min(p => p.Y), small.Min(p => p.Y), 1 / pixelsPerCanvasUnit);
    }

    /// <summary>The canvas points of the first mesh: the body's outline band.</summary>
    private static Vector2[] BodyOutline(DrawList list)
    {
        foreach (var c in list.commands)
            if (c.kind == DrawKind.Triangles)
                return c.mesh!.Skip(c.start).Take(c.count).Select(p => Vector2.Transform(p, c.matrix)).ToArray();
        throw new InvalidOperationException("Nothing was drawn.");
    }

    private static float DistanceToRing(Vector2 p, Vector2[] ring)
    {
        var best = float.MaxValue;
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var ab = ring[(i + 1) % ring.Length] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    private static float Area(Vector2[] triangles)
    {
        var area = 0f;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var u = triangles[i + 1] - triangles[i];
            var v = triangles[i + 2] - triangles[i];
            area += MathF.Abs(u.X * v.Y - u.Y * v.X) / 2;
        }
        return area;
    }
}

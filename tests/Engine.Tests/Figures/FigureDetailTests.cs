/*
 * Tests how figure shapes become triangles at several levels of detail, and which of them a figure
 * draws. The first tests call the tessellator, the detail levels and the parser directly and judge
 * the points by count, area or distance. The last two step a FigureStage, change its opacity or
 * pixel scale, step again and compare the first triangle mesh of each frame. Meshes are flat point
 * arrays, three points to a triangle, so lengths are divided by 3 to count triangles.
 */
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
            // Measures from the original points to the simplified ring, so a cut corner shows.
            // Neighbouring chords of the full circle stray only about 0.012 from the arc, which
            // leaves points to drop even at 0.25.
            Assert.All(circle, p => Assert.True(DistanceToRing(p, ring) <= tolerance + 1e-3f, $"{p} strays {DistanceToRing(p, ring)}"));
            previous = ring.Length;
        }
    }

    [Fact]
    public void An_open_line_keeps_its_ends_and_its_corners_and_drops_points_on_a_straight_run()
    {
        // The second point lies 0.05 off the run to (10, 0) and the fourth 0.025 off the run to
        // the end, both under 0.5. The corner at (10, 0) is about 7 from the line between the
        // ends, so it must stay.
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
        // The coarsest level comes last; two triangles are the four corners of a diamond, so the
        // dot never vanishes.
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
        // The bare band is 20 by 6, or 120, and true half-round caps would bring it to about 148.
        // The two areas may differ by 18, and the next check needs the coarse caps to add
        // something beyond 120.
        Assert.Equal(Area(fine), Area(coarse), 20 * 6 * 0.15f);
        Assert.True(Area(coarse) > 20 * 6);
    }

    [Fact]
    public void A_line_drops_its_round_caps_once_the_tolerance_reaches_its_half_width()
    {
        Vector2[] line = [new(0, 0), new(20, 0)];

        Assert.True(Tessellator.Stroke(line, 6, closed: false, tolerance: 2.9f).Length > 6);
        // At half the width of 6 only the band's own two triangles are left.
        Assert.Equal(2, Tessellator.Stroke(line, 6, closed: false, tolerance: 3).Length / 3);
    }

    [Fact]
    public void Pieces_of_one_colour_in_a_row_become_one_mesh_in_their_order_shared_by_every_skin()
    {
        const string json = """
            { "palette": { "ink": "#202020" },
              "slots": [ { "name": "s", "shapes": [
                { "type": "line", "points": [0, 0, 10, 0], "width": 2, "color": "ink" },
                { "type": "line", "points": [0, 5, 10, 5], "width": 2, "color": "ink" },
                { "type": "ellipse", "x": 5, "y": 20, "rx": 4, "color": "#FF0000" },
                { "type": "line", "points": [0, 30, 10, 30], "width": 2, "color": "ink" },
                { "type": "line", "points": [0, 35, 10, 35], "width": 2, "color": "ink" } ] } ],
              "skins": { "1": { "palette": { "ink": "#0000FF" } }, "2": { "palette": { "ink": "#0000FF" } } } }
            """;
        Vector2[] first = [new(0, 0), new(10, 0)], second = [new(0, 5), new(10, 5)];

        var data = FigureParser.Parse("rows", json);

        var draws = data.defaultSkin.slotDraws[0];
        Assert.Equal([Color.FromHex("#202020"), Color.FromHex("#FF0000"), Color.FromHex("#202020")], draws.Select(d => d.color));
        // For each level, the points of the first line followed by those of the second: merging
        // must keep the drawing order. The red ellipse between the ink lines keeps the later pair
        // in a draw of its own.
        var expected = FigureDetail.Stroke(first, 2, closed: false).Zip(FigureDetail.Stroke(second, 2, closed: false), (a, b) => a.Concat(b).ToArray()).ToArray();
        Assert.Equal(expected.Length, draws[0].levels.Length);
        for (var level = 0; level < expected.Length; level++) Assert.Equal(expected[level], draws[0].levels[level]);
        var skins = new[] { data.FindSkin("1")!, data.FindSkin("2")! };
        // A skin that changes only colours must reuse the very same arrays, not equal copies.
        Assert.All(skins, skin => Assert.Same(draws[0].levels, skin.slotDraws[0][0].levels));
        Assert.All(skins, skin => Assert.Equal(Color.FromHex("#0000FF"), skin.slotDraws[0][2].color));
    }

    [Fact]
    public void A_grown_ring_is_the_outer_edge_of_the_stroke_and_a_notch_too_narrow_for_it_keeps_the_stroke()
    {
        Vector2[] square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];
        // The notch is 2 wide. Growing by 0.5 leaves a gap of 1, while growing by 3 would push its
        // sides past each other, so there is no valid ring and the result is null.
        Vector2[] notched = [new(0, 0), new(10, 0), new(10, 10), new(6, 10), new(6, 2), new(4, 2), new(4, 10), new(0, 10)];

        var grown = Tessellator.Grow(square, 1)!;

        // The small margin also proves square corners: rounded ones would give about 143.1 instead
        // of 144.
        Assert.Equal(12 * 12, Area(Tessellator.Fill(grown)), 0.01f);
        Assert.All(Tessellator.Stroke(square, 2, closed: true), p => Assert.True(p.X >= -1.001f && p.X <= 11.001f && p.Y >= -1.001f && p.Y <= 11.001f));
        Assert.NotNull(Tessellator.Grow(notched, 0.5f));
        Assert.Null(Tessellator.Grow(notched, 3));
    }

    [Fact]
    public void An_outline_under_an_opaque_fill_is_drawn_whole_with_fewer_triangles_and_as_its_band_when_faded()
    {
        using var stage = new FigureStage();
        stage.host.Step();
        // The points are copied out here, before the next step draws again.
        var opaque = BodyOutline(stage.drawn);

        stage.view.alpha = 0.5f;
        stage.host.Step();
        var faded = BodyOutline(stage.drawn);

        Assert.True(opaque.Length < faded.Length, $"{opaque.Length} points opaque, {faded.Length} faded");
        // The body ellipse is 30 by 20 with an outline of 2: both reach 32 units out, twice that on the canvas.
        Assert.Equal(faded.Max(p => p.X), opaque.Max(p => p.X), 0.5f);
        Assert.Equal(FigureStage.Centre.X + 64, opaque.Max(p => p.X), 0.5f);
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
        // One pixel is 1 / 0.05 = 20 canvas units, the most an edge may move.
        Assert.Equal(full.Max(p => p.X), small.Max(p => p.X), 1 / pixelsPerCanvasUnit);
        Assert.Equal(full.Max(p => p.Y), small.Max(p => p.Y), 1 / pixelsPerCanvasUnit);
        Assert.Equal(full.Min(p => p.Y), small.Min(p => p.Y), 1 / pixelsPerCanvasUnit);
    }

    /// <summary>The canvas points of the first mesh: the body's outline band.</summary>
    private static Vector2[] BodyOutline(DrawList list)
    {
        // A command uses only a slice of its mesh, in the mesh's own units, so the slice is cut
        // out and put through the command's matrix. Throws if the list holds no triangles.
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
            // The nearest point on the edge, as a fraction of its length; clamping keeps it
            // between the ends. Neighbouring ring points must differ, as the edge's squared length
            // is the divisor.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// Sums half the cross product of two sides of each triangle. The absolute value makes winding
    /// irrelevant, and overlapping triangles count twice. The length must be a multiple of 3.
    /// </summary>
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

/*
 * Runs the "tiny" fixture in a FigureStage and reads positions and colours back from the draw
 * list. CanvasPoints picks a triangle command by its place in drawing order, which for this
 * fixture is body outline, body fill, then head, so the indexes in these tests depend on that
 * order. Changes to the view or the animation show up only after the host runs another frame.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Figures;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Tests.Figures;

public sealed class FigureDrawingTests
{
    // The body ellipse is 30 units wide each side, plus a 2 unit outline, at figure height 30 (bounds 0..100).
    private const float BodyHalfWidth = 32;
    /// <summary>
    /// The bounds' middle is at 50, so the body's centre at height 30 sits 20 units from it. Canvas
    /// y follows figure y here without a flip.
    /// </summary>
    private const float BodyHeightAboveCentre = 30 - 50;

    [Theory]
    [InlineData(200, 100, 1)]
    [InlineData(100, 400, 1)]
    [InlineData(300, 600, 3)]
    public void The_figure_is_centred_in_its_rectangle_and_scaled_to_fit(float width, float height, float scale)
    {
        using var stage = new FigureStage(width: width, height: height);

        stage.host.Step();

        // The expected scale is the smaller of width / 100 and height / 100: 300 by 600 gives 3,
        // not 6.
        var body = CanvasPoints(stage.drawn, 0);
        Assert.Equal(FigureStage.Centre.X - BodyHalfWidth * scale, body.Min(p => p.X), 0.1f);
        Assert.Equal(FigureStage.Centre.X + BodyHalfWidth * scale, body.Max(p => p.X), 0.1f);
        Assert.Equal(FigureStage.Centre.Y + BodyHeightAboveCentre * scale, (body.Min(p => p.Y) + body.Max(p => p.Y)) / 2, 0.1f);
    }

    [Fact]
    public void Parts_follow_their_parents()
    {
        using var stage = new FigureStage();
        stage.host.Step();
        var headBefore = Centroid(CanvasPoints(stage.drawn, 2));

        stage.state.SetAnimation(0, "hop", false);
        stage.host.RunSeconds(0.3f);

        var headAfter = Centroid(CanvasPoints(stage.drawn, 2));
        Assert.Equal(headBefore.X, headAfter.X, 0.1f);
        // The hop shifts the head by 10 figure units, and a 200 unit view of a 100 unit figure
        // doubles that to 20.
        Assert.Equal(headBefore.Y + 10 * 2, headAfter.Y, 0.1f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_views_alpha_fades_the_whole_figure(float alpha, float drawnAlpha)
    {
        using var stage = new FigureStage();
        stage.view.alpha = alpha;

        stage.host.Step();

        var colors = stage.DrawnColors();
        // At zero alpha no triangle commands are issued at all, so there is no colour to compare.
        if (drawnAlpha == 0) Assert.Empty(colors);
        else Assert.All(colors, c => Assert.Equal(drawnAlpha, c.a, 4));
    }

    [Fact]
    public void The_views_colour_tints_every_piece()
    {
        using var stage = new FigureStage();
        stage.view.color = new Color(0.5f, 1, 0.1f);

        stage.host.Step();

        var fur = Color.FromHex("#806040");
        // The tint multiplies each channel: red 128 / 255 becomes about 0.251, while green times 1
        // stays as it was.
        Assert.Equal(fur.r * 0.5f, stage.DrawnColors()[1].r, 0.0001f);
        Assert.Equal(fur.g, stage.DrawnColors()[1].g, 0.0001f);
    }

    [Fact]
    public void A_slot_alpha_key_fades_its_slot_only()
    {
        using var stage = new FigureStage();
        stage.state.SetAnimation(0, "fade", false);

        stage.host.RunSeconds(0.5f);

        var colors = stage.DrawnColors();
        // Halfway through the one-second fade the body's outline and fill are near 0.5. The margin
        // of 0.1 allows for where the last frame lands.
        Assert.Equal(0.5f, colors[0].a, 0.1f);
        Assert.Equal(0.5f, colors[1].a, 0.1f);
        Assert.Equal(1f, colors[2].a);
    }

    [Fact]
    public void The_world_figure_lets_pointer_hits_through()
    {
        Assert.False(new FigureRenderer().raycastTarget);
        Assert.True(new FigureView().raycastTarget);
    }

    private static List<Vector2> CanvasPoints(DrawList list, int triangleCommand)
    {
        var seen = -1;
        foreach (var c in list.commands)
        {
            // The counter moves only on triangle commands, since the first condition
            // short-circuits. A command without its own mesh indexes into the list's shared
            // points.
            if (c.kind != DrawKind.Triangles || ++seen != triangleCommand) continue;
            var points = new List<Vector2>();
            for (var i = 0; i < c.count; i++) points.Add(Vector2.Transform((c.mesh ?? list.points)[c.start + i], c.matrix));
            return points;
        }
        throw new InvalidOperationException($"No triangle command {triangleCommand}.");
    }

    /// <summary>
    /// Averages the vertices, not the area, so corners shared by triangles weigh more. That is
    /// enough to measure how far one unchanged mesh moved.
    /// </summary>
    private static Vector2 Centroid(List<Vector2> points) => new(points.Average(p => p.X), points.Average(p => p.Y));
}

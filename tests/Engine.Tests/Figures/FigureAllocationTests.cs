/*
 * Checks that updating, posing and drawing an animated figure allocates no managed memory on the
 * calling thread once it has run ten frames. Two looping tracks play together, and Frame reuses
 * one draw list.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Tests.Figures;

public sealed class FigureAllocationTests
{
    [Fact]
    public void Posing_and_drawing_a_figure_allocates_nothing_once_warm()
    {
        using var stage = new FigureStage(configure: v =>
        {
            v.initialSkinName = "2";
            v.startingAnimation = "hop";
            v.startingLoop = true;
        });
        stage.state.SetAnimation(1, "fade", true);
        var list = new DrawList();
        var rect = new Rect(-100, -100, 200, 200);
        // Buffers may grow and code be compiled in these frames, so they are not measured.
        for (var i = 0; i < 10; i++) Frame(stage, list, rect);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame(stage, list, rect);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would prove little if nothing had been drawn.
        Assert.NotEqual(0, list.count);
    }

    private static void Frame(FigureStage stage, DrawList list, Rect rect)
    {
        stage.state.Update(1 / 60f);
        list.Clear();
        stage.view.Draw(list, Matrix3x2.Identity, rect, 1f);
    }
}

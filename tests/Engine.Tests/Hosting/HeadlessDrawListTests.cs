/*
 * Uses drawListFills to show when the loop builds its draw list. Headless, steps and taps leave
 * the count at zero, and the first read of drawList fills the list, which a second read in that
 * frame reuses. With drawsEveryFrame set, each step fills it before anything reads it.
 */
using System.Numerics;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Hosting;

/// <summary>A headless frame builds no draw list unless something reads it; taps still land.</summary>
public sealed class HeadlessDrawListTests
{
    private readonly Stage _stage = new();

    [Fact]
    public void Headless_frames_fill_no_draw_list_yet_a_tap_lands_and_a_read_fills_it_once_per_frame()
    {
        var (_, clicks) = _stage.Button("button", new Vector2(540, 960), new Vector2(300, 120));
        _stage.scene.Create("caption").AddComponent<Label>().text = "hello";

        _stage.host.Step(30);
        _stage.Click(new Vector2(540, 960));
        // Must be checked before drawList is read below, since that read raises the count.
        Assert.Equal(0, _stage.host.loop.drawListFills);
        Assert.Equal(1, clicks());

        var first = _stage.host.loop.drawList.count;
        var again = _stage.host.loop.drawList.count;
        Assert.Equal(1, _stage.host.loop.drawListFills);
        Assert.Equal(first, again);
        // A caption alone gives one command, as the next test shows, so two or more means the
        // button is drawn too.
        Assert.True(first >= 2, $"{first} draw commands");
    }

    [Fact]
    public void A_loop_with_a_renderer_fills_its_draw_list_every_frame()
    {
        _stage.host.loop.drawsEveryFrame = true;
        _stage.scene.Create("caption").AddComponent<Label>().text = "hello";

        _stage.host.Step(5);

        Assert.Equal(5, _stage.host.loop.drawListFills);
        Assert.Equal(1, _stage.host.loop.drawList.count);
        Assert.Equal(5, _stage.host.loop.drawListFills);
    }
}

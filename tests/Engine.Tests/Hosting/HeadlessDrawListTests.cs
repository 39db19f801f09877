/*
 * Checks when the headless loop fills its draw list and how a cached layer is laid out in it.
 * Views go on the stage, frames are stepped where needed, and then `drawList` is read; that read
 * can itself cause a fill, so the zero-fill check has to come before it.
 */
using CapyBags.Engine.Drawing;
using System.Numerics;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Hosting;

/// <summary>A headless frame builds no draw list unless something reads it; taps still land.</summary>
public sealed class HeadlessDrawListTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so `drawListFills` starts afresh and exact counts
    /// hold.
    /// </summary>
    private readonly Stage _stage = new();

    [Fact]
    public void Headless_frames_fill_no_draw_list_yet_a_tap_lands_and_a_read_fills_it_once_per_frame()
    {
        var (_, clicks) = _stage.Button("button", new Vector2(540, 960), new Vector2(300, 120));
        _stage.scene.Create("caption").AddComponent<Label>().text = "hello";

        _stage.host.Step(30);
        _stage.Click(new Vector2(540, 960));
        // The click steps three frames of its own, so 33 have run by now without a fill.
        Assert.Equal(0, _stage.host.loop.drawListFills);
        Assert.Equal(1, clicks());

        var first = _stage.host.loop.drawList.count;
        var again = _stage.host.loop.drawList.count;
        Assert.Equal(1, _stage.host.loop.drawListFills);
        Assert.Equal(first, again);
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
        // The read above reuses the fifth frame's list, so the count stays at 5.
        Assert.Equal(5, _stage.host.loop.drawListFills);
    }

    [Fact]
    public void A_kept_layer_holds_its_whole_subtree_and_its_clip_whatever_the_order_of_its_parts()
    {
        var heap = _stage.scene.Create("heap");
        heap.AddComponent<RectMask>();
        var layer = heap.AddComponent<CachedLayer>();
        _stage.scene.Create("piece", heap).AddComponent<Label>().text = "a";
        _stage.scene.Create("piece", heap).AddComponent<Image>();
        _stage.scene.Create("after").AddComponent<Label>().text = "b";

        var list = _stage.host.loop.drawList;

        // The mask was added before the layer, yet the Layer command must precede PushClip.
        Assert.Equal([DrawKind.Layer, DrawKind.PushClip, DrawKind.Text, DrawKind.Rect, DrawKind.PopClip, DrawKind.Text],
            list.commands.ToArray().Select(c => c.kind));
        // Counts the commands after the layer's own: PushClip, Text, Rect, PopClip. The last Text
        // belongs to "after", outside the heap.
        Assert.Equal(4, list[0].count);
        Assert.Same(layer, list[0].layer);
    }
}

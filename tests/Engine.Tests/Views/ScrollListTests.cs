/*
 * Checks how a scroll list stacks its rows, measures its content and limits scrolling. The
 * constructor builds four rows of 100 to 130 height in a list 300 high and steps once, because the
 * scroll range depends on that first measurement. The content comes to 510, so the offset runs
 * from 0 at the top to 210 at the bottom. The normalised position runs the other way, from 1 at
 * the top to 0 at the bottom.
 */
using System.Numerics;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Views;

public sealed class ScrollListTests
{
    // A 400 × 300 list centred on the canvas: its top edge is at y 1110, its left edge at x 340.
    private static readonly Vector2 Centre = new(540, 960);
    private readonly Stage _stage = new();
    private readonly ScrollList _list;
    private readonly SceneObject _content;

    public ScrollListTests()
    {
        var o = _stage.Box("list", Centre, new Vector2(400, 300));
        o.AddComponent<Image>();
        _list = o.AddComponent<ScrollList>();
        _content = _stage.scene.Create("content", o);
        _list.content = _content.transform;
        _list.spacing = 10;
        _list.padding = new Padding(20, 30, 5, 15);
        _list.wheelStep = 50;
        for (var i = 0; i < 4; i++)
        {
            var item = _stage.scene.Create($"row{i}", _content);
            // The width of 50 is there to be overruled: rows are expected to fill the 350 left
            // between the paddings.
            item.transform.sizeDelta = new Vector2(50, 100 + 10 * i);
        }
        _stage.host.Step();
    }

    private Rect WorldRect(int index)
    {
        var t = _content.GetChild(index).transform;
        var r = t.rect;
        var m = t.localToWorld;
        // Transforming two opposite corners is enough as long as nothing is rotated.
        return Rect.FromMinMax(Vector2.Transform(r.min, m), Vector2.Transform(r.max, m));
    }

    [Fact]
    public void Rows_stack_from_the_top_inside_the_padding_and_the_content_holds_them()
    {
        Assert.Equal(new Rect(360, 1105 - 100, 350, 100), WorldRect(0));
        // The second row's top is 1105 - 100 - 10 = 995: the first row's top less its height and
        // the spacing.
        Assert.Equal(new Rect(360, 995 - 110, 350, 110), WorldRect(1));
        Assert.Equal(5 + 100 + 110 + 120 + 130 + 3 * 10 + 15, _list.contentHeight);
        Assert.NotNull(_list.GetComponent<RectMask>());
    }

    [Fact]
    public void Hidden_rows_take_no_room()
    {
        _content.GetChild(0).SetActive(false);

        _stage.host.Step();

        Assert.Equal(new Rect(360, 1105 - 110, 350, 110), WorldRect(1));
        Assert.Equal(5 + 110 + 120 + 130 + 2 * 10 + 15, _list.contentHeight);
    }

    /// <summary>
    /// One step down is 50. A hundred steps would be 5000 and stop at 210; a step up from the top
    /// stays at 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 50f)]
    [InlineData(-100f, 210f)]
    [InlineData(1f, 0f)]
    public void The_wheel_scrolls_within_the_content(float steps, float offset)
    {
        _list.OnWheel(steps);
        _stage.host.Step();

        Assert.Equal(offset, _list.scrollOffset);
        // World y grows upwards, so scrolling down lifts the rows by the offset.
        Assert.Equal(new Rect(360, 1105 - 100 + offset, 350, 100), WorldRect(0));
    }

    [Fact]
    public void Scrolling_is_clamped_again_when_the_content_shrinks()
    {
        _list.normalizedPosition = 0;
        Assert.Equal(210f, _list.scrollOffset);

        // Takes away 130 and one spacing of 10: the content becomes 370, and 70 is left to scroll.
        // The step is needed for the list to measure again.
        _content.GetChild(3).SetActive(false);
        _stage.host.Step();

        Assert.Equal(70f, _list.scrollOffset);
        Assert.Equal(0f, _list.normalizedPosition);
    }

    [Fact]
    public void Scroll_to_top_and_the_normalised_position_agree()
    {
        _list.normalizedPosition = 0.5f;
        Assert.Equal(105f, _list.scrollOffset);

        _list.ScrollToTop();

        Assert.Equal(1f, _list.normalizedPosition);
    }

    [Fact]
    public void Content_that_fits_does_not_scroll()
    {
        // One row remains, 5 + 100 + 15 = 120 high in a list of 300, so there is no range to
        // scroll.
        for (var i = 1; i < 4; i++) _content.GetChild(i).SetActive(false);
        _stage.host.Step();

        _list.OnDrag(new Vector2(0, 80));
        _list.OnWheel(-3);

        Assert.Equal(0f, _list.scrollOffset);
        // With no range the position reads as the top, instead of a division by zero.
        Assert.Equal(1f, _list.normalizedPosition);
    }
}

/*
 * Sends presses, moves and releases through the headless host and counts the clicks each button
 * receives. Some tests settle which object is hit: a child before its parent, a higher sorting
 * order before a later root, and otherwise the later of two at one spot, within the limits of
 * masks and groups. Others settle what makes a click: press and release on one target, with no
 * drag between, and not the tail of a double click on something new.
 */
using System.Numerics;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Input;

public sealed class PointerTests
{
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Size = new(200, 200);
    private readonly Stage _stage = new();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_press_and_release_within_one_frame_is_a_click(int taps)
    {
        var (_, clicks) = _stage.Button("button", Centre, Size);
        _stage.host.Step();

        for (var i = 0; i < taps; i++)
        {
            // Both events arrive before the step, so the frame has to handle each in turn; looking
            // only at the final state would find the pointer up and miss the click.
            _stage.host.PointerAt(Centre, down: true);
            _stage.host.PointerAt(Centre, down: false);
            _stage.host.Step();
        }

        Assert.Equal(taps, clicks());
    }

    /// <summary>
    /// The first click swaps the button for another at the same spot (a popup opens); the second press, after
    /// some frames and at some distance, clicks the new button only when it is no double click's second half.
    /// </summary>
    [Theory]
    [InlineData(6, 0f, 0)]
    [InlineData(6, 30f, 0)]
    [InlineData(6, 60f, 1)]
    [InlineData(30, 0f, 1)]
    public void The_second_click_of_a_double_click_never_reaches_what_the_first_brought_up(int framesBetween, float moved, int newClicks)
    {
        var (first, _) = _stage.Button("first", Centre, Size);
        var (_, popupClicks) = _stage.Button("popup", Centre, Size);
        var popup = _stage.scene.Find("popup")!;
        // Popup was added later and lies over first, so it must be hidden for the first click to
        // reach the button below.
        popup.SetActive(false);
        first.onClick.AddListener(() => popup.SetActive(true));

        _stage.Click(Centre);
        Assert.True(popup.activeSelf);
        _stage.host.Step(framesBetween);
        _stage.Click(Centre + new Vector2(moved, 0));

        Assert.Equal(newClicks, popupClicks());
    }

    [Fact]
    public void A_double_click_on_one_button_clicks_it_twice()
    {
        var (_, clicks) = _stage.Button("button", Centre, Size);

        _stage.Click(Centre);
        // Follows at once, but on the same button as before, so it counts: only a target the first
        // click brought up is shielded.
        _stage.Click(Centre);

        Assert.Equal(2, clicks());
    }

    [Fact]
    public void A_child_is_over_its_parent()
    {
        var (_, parentClicks) = _stage.Button("parent", Centre, Size);
        var (child, childClicks) = _stage.Button("child", Centre, new Vector2(50, 50));
        // Both buttons begin as roots. Once the child is moved under its parent, the pointer at
        // the centre is over both, and only the child may take the click.
        child.gameObject.SetParent(_stage.scene.Find("parent"));

        _stage.Click(Centre);

        Assert.Equal((0, 1), (parentClicks(), childClicks()));
    }

    [Fact]
    public void A_root_with_a_higher_sorting_order_is_over_a_later_root()
    {
        var (front, frontClicks) = _stage.Button("front", Centre, Size);
        var (_, backClicks) = _stage.Button("back", Centre, Size);
        // By order of creation back would be on top; the sorting order alone lifts front above it.
        front.gameObject.sortingOrder = 5;

        _stage.Click(Centre);

        Assert.Equal((1, 0), (frontClicks(), backClicks()));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through(bool blocks, int clicksBelow)
    {
        var (_, belowClicks) = _stage.Button("below", Centre, Size);
        var cover = _stage.Box("cover", Centre, Size);
        cover.AddComponent<Image>();
        // The image stops the click in the case with blocks true, so it is the group's setting
        // that lets the pointer through in the other.
        cover.AddComponent<CanvasGroup>().blocksRaycasts = blocks;

        _stage.Click(Centre);

        Assert.Equal(clicksBelow, belowClicks());
    }

    [Fact]
    public void A_mask_clips_the_pointer_to_its_rectangle()
    {
        var mask = _stage.Box("mask", Centre, Size);
        mask.AddComponent<RectMask>();
        // The mask ends 100 units from the centre and the clipped button spans 100 to 300, so the
        // click hits the button's own rectangle but lies outside the mask.
        var outsidePoint = Centre + new Vector2(200, 0);
        var (_, clippedClicks) = _stage.Button("clipped", outsidePoint, Size, mask);
        var (_, insideClicks) = _stage.Button("inside", Centre, new Vector2(50, 50), mask);

        _stage.Click(outsidePoint);
        _stage.Click(Centre);

        Assert.Equal((0, 1), (clippedClicks(), insideClicks()));
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_target()
    {
        var left = Centre - new Vector2(150, 0);
        var right = Centre + new Vector2(150, 0);
        var (_, leftClicks) = _stage.Button("left", left, new Vector2(100, 100));
        var (_, rightClicks) = _stage.Button("right", right, new Vector2(100, 100));

        _stage.Press(left);
        // Moves the pointer between press and release. Left then has only the press and right only
        // the release, so neither is clicked.
        _stage.host.loop.input.pointer = right;
        _stage.Release(right);

        Assert.Equal((0, 0), (leftClicks(), rightClicks()));
    }

    [Fact]
    public void A_view_that_is_off_takes_no_click()
    {
        var (button, clicks) = _stage.Button("off", Centre, Size);
        button.interactable = false;

        _stage.Click(Centre);

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Dragging_a_scroll_list_scrolls_it_instead_of_clicking_the_item_pressed()
    {
        var list = _stage.Box("list", Centre, new Vector2(400, 300));
        list.AddComponent<Image>();
        var scroll = list.AddComponent<ScrollList>();
        var content = _stage.scene.Create("content", list);
        scroll.content = content.transform;
        var clicks = new List<Func<int>>();
        for (var i = 0; i < 6; i++)
        {
            var (item, count) = _stage.Button($"item{i}", Centre, new Vector2(100, 100), content);
            clicks.Add(count);
        }
        _stage.host.Step();
        // The press is 100 units above the centre, inside the list's half height of 150. The drag
        // ends 220 above it, beyond the list's edge, and still counts in full.
        var start = Centre + new Vector2(0, 100);

        _stage.Press(start);
        _stage.DragTo(start, start + new Vector2(0, 120));
        _stage.Release(start + new Vector2(0, 120));

        Assert.All(clicks, c => Assert.Equal(0, c()));
        // Dragging up raises the offset one for one: 120 units of pointer make 120 of scroll.
        Assert.Equal(120f, scroll.scrollOffset, 2);
    }
}

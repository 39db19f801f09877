/*
 * Drives keyboard focus through the headless host and reads the ring back as the navigation's
 * focused object or as a RectOutline command in the draw list. The tests begin with showing and
 * moving the ring on a grid, then change the screen beneath it with covers, popups, focus hints
 * and a scrolling list. The y axis points up, so a larger y comes earlier in reading order.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Input;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Input;

public sealed class FocusTests
{
    private static readonly Vector2 Cell = new(160, 120);
    private readonly Stage _stage = new();

    /// <summary>A 3 × 2 grid named by row and column ("r0c0" top left), each button counting its presses.</summary>
    private Dictionary<string, Func<int>> Grid()
    {
        var clicks = new Dictionary<string, Func<int>>();
        var screen = _stage.Box("grid", new Vector2(540, 960), new Vector2(1080, 1920));
        for (var row = 0; row < 2; row++)
            for (var column = 0; column < 3; column++)
            {
                var name = $"r{row}c{column}";
                // Rows a little ragged, as a hand-placed layout is: still one row each.
                var at = new Vector2(300 + column * 240, 1200 - row * 300 + column * 10);
                // In row 0 the columns stand at y 1200, 1210 and 1220. That spread of 20 is small
                // beside the cell height of 120 and the 300 between rows, so each row still counts
                // as one.
                clicks[name] = _stage.Button(name, at, Cell, screen).clicks;
            }
        return clicks;
    }

    /// <summary>
    /// Null while no ring is shown, as before the first key or after the pointer has moved.
    /// </summary>
    private string? Focused => _stage.host.loop.events.navigation.focusedObject?.name;

    /// <summary>
    /// Steps a frame after each key, so that every key acts on the focus the one before it left.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
        {
            _stage.host.PressKey(key);
            _stage.host.Step();
        }
    }

    [Fact]
    public void The_first_key_shows_the_ring_on_the_first_button_without_moving_or_pressing()
    {
        var clicks = Grid();
        _stage.host.Step();
        Assert.Null(Focused);

        // Enter presses a focused button, but with no ring yet it is spent on showing one, so the
        // click count stays at 0.
        Press(Key.Enter);

        Assert.Equal("r0c0", Focused);
        Assert.Equal(0, clicks["r0c0"]());
    }

    /// <summary>
    /// Each case starts on r0c0. Tab runs on from the end of a row, so three tabs pass r0c1 and
    /// r0c2 and reach r1c0, and BackTab wraps from the first button to the last. Arrows stop at the
    /// edges: the third Right stays on r0c2, and Left then Up stay on r0c0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Tab }, "r0c1")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "r1c0")]
    [InlineData(new[] { Key.BackTab }, "r1c2")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "r0c2")]
    [InlineData(new[] { Key.Down }, "r1c0")]
    [InlineData(new[] { Key.Right, Key.Down }, "r1c1")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Up }, "r0c1")]
    [InlineData(new[] { Key.Left, Key.Up }, "r0c0")]
    public void Tab_steps_in_reading_order_and_arrows_move_by_row_and_column(Key[] keys, string expected)
    {
        Grid();
        _stage.host.Step();
        // Only brings up the ring on r0c0; the keys of the case move it from there.
        Press(Key.Tab);

        Press(keys);

        Assert.Equal(expected, Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_focused_button(Key key)
    {
        var clicks = Grid();
        _stage.host.Step();
        // The first Tab shows the ring on r0c0 and the second moves it to r0c1, where the key
        // presses.
        Press(Key.Tab, Key.Tab, key);

        Assert.Equal(1, clicks["r0c1"]());
        Assert.Equal(0, clicks["r0c0"]());
    }

    [Fact]
    public void A_button_under_a_cover_is_skipped_and_the_ring_hides_when_the_pointer_moves()
    {
        Grid();
        // Lies over r0c0 whole but ends at x 400, short of r0c1, whose left edge is at 460.
        var cover = _stage.Box("cover", new Vector2(300, 1200), new Vector2(200, 200));
        cover.AddComponent<Image>();
        _stage.host.Step();

        Press(Key.Tab);
        Assert.Equal("r0c1", Focused);

        // No key or button is involved: the new position alone, taken up by the next frame, hides
        // the ring.
        _stage.host.loop.input.pointer = new Vector2(10, 10);
        _stage.host.Step();
        Assert.Null(Focused);
        Assert.Equal(0, CountCommands(DrawKind.RectOutline));
    }

    [Fact]
    public void The_ring_is_drawn_last_over_the_focused_button()
    {
        Grid();
        _stage.host.Step();
        Press(Key.Tab);

        var draw = _stage.host.loop.drawList;
        // Later commands are drawn over earlier ones, so the last index is the topmost.
        Assert.Equal(DrawKind.RectOutline, draw[draw.count - 1].kind);
        var ring = draw[draw.count - 1];
        // The rectangle is in the command's own space, and the matrix takes its centre to the
        // stage, where r0c0 stands at (300, 1200).
        var centre = Vector2.Transform(ring.local.center, ring.matrix);
        Assert.Equal(new Vector2(300, 1200), centre);
        Assert.True(ring.local.width > Cell.X);
    }

    [Fact]
    public void When_the_focused_button_goes_the_ring_moves_to_the_first_of_the_new_screen()
    {
        var (_, _) = _stage.Button("menu", new Vector2(540, 900), Cell);
        _stage.host.Step();
        Press(Key.Tab);
        Assert.Equal("menu", Focused);

        _stage.scene.Find("menu")!.SetActive(false);
        var screen = _stage.Box("screen", new Vector2(540, 960), new Vector2(1080, 1920));
        // Made before high, yet the ring must go to high: position decides which is first, not the
        // order of creation.
        _stage.Button("low", new Vector2(540, 400), Cell, screen);
        _stage.Button("high", new Vector2(540, 1500), Cell, screen);
        _stage.host.Step(2);

        Assert.Equal("high", Focused);
    }

    /// <summary>A popup of a screen of its own, or one inside the screen it covers (a question over a menu).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_a_popup_gives_the_ring_back_to_the_button_that_opened_it(bool insideTheScreen)
    {
        Grid();
        _stage.host.Step();
        // The ring is taken to r0c2, away from the default first button, so a return there cannot
        // be mistaken for a fresh start at r0c0.
        Press(Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("r0c2", Focused);

        // A null parent makes the popup a root of its own. In both cases its image fills the 1080
        // by 1920 area and covers the whole grid.
        var popup = _stage.Box("popup", new Vector2(540, 960), new Vector2(1080, 1920), insideTheScreen ? _stage.scene.Find("grid") : null);
        popup.AddComponent<Image>();
        _stage.Button("close", new Vector2(540, 960), Cell, popup);
        _stage.host.Step(2);
        Assert.Equal("close", Focused);
        popup.SetActive(false);
        _stage.host.Step(2);

        Assert.Equal("r0c2", Focused);
    }

    /// <summary>A popup that comes by itself (a delayed call, not a key) takes the ring in the frame it is drawn first.</summary>
    [Fact]
    public void A_popup_that_comes_by_itself_never_shows_the_ring_on_the_button_it_covers()
    {
        Grid();
        _stage.host.Step();
        Press(Key.Tab);
        Assert.Equal("r0c0", Focused);
        var popup = _stage.Box("popup", new Vector2(540, 960), new Vector2(1080, 1920));
        popup.AddComponent<Image>();
        _stage.Button("close", new Vector2(540, 400), Cell, popup);
        // Hidden again before a frame has run, so the popup first appears through the delayed
        // call.
        popup.SetActive(false);
        // At 60 frames a second 0.05 seconds is three frames, so the six below take in the time
        // before and after the popup comes.
        Engine.Tweens.Tweens.DelayedCall(0.05f, () => popup.SetActive(true));

        for (var frame = 0; frame < 6; frame++)
        {
            _stage.host.Step();
            // Read in every frame, because one frame with the ring on the wrong button is enough
            // to fail.
            var draw = _stage.host.loop.drawList;
            var ring = draw[draw.count - 1];
            // A frame may end without a ring; only a ring that is drawn has its place checked.
            if (ring.kind != DrawKind.RectOutline) continue;
            Assert.True(!popup.activeSelf || Vector2.Transform(ring.local.center, ring.matrix) == new Vector2(540, 400),
                $"frame {frame}: the ring is drawn over the popup, on the button under it");
        }
        Assert.Equal("close", Focused);
    }

    /// <summary>A popup of a question with two answers, and an ad on screen beside it, over the grid.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_gives_the_ring_to_its_marked_answer_and_never_to_an_ad_which_tab_still_reaches(bool adFirstInReadingOrder)
    {
        Grid();
        _stage.host.Step();
        Press(Key.Tab);

        var popup = _stage.Box("popup", new Vector2(540, 960), new Vector2(1080, 1920));
        popup.AddComponent<Image>();
        // The answers stand at y 960, so 1700 puts the ad before them in reading order and 200
        // puts it after them.
        var adAt = new Vector2(540, adFirstInReadingOrder ? 1700 : 200);
        var ad = _stage.Box("ad", adAt, new Vector2(1080, 200), popup);
        FocusHint.OnlyByChoice(ad);
        _stage.Button("cta", adAt, Cell, ad);
        _stage.Button("quit", new Vector2(300, 960), Cell, popup);
        // On one row with quit and to its right, keep would come second by position; its hint is
        // what gives it the ring.
        FocusHint.StartsHere(_stage.Button("keep", new Vector2(780, 960), Cell, popup).button.gameObject);
        _stage.host.Step(2);

        Assert.Equal("keep", Focused);
        // Tab leads from keep to cta in both cases: an ad placed last is simply next, and one
        // placed first is reached by wrapping round.
        Press(Key.Tab);
        Assert.Equal("cta", Focused);
    }

    [Fact]
    public void With_only_an_ad_to_reach_the_ring_waits_and_a_key_presses_nothing()
    {
        var (_, menuClicks) = _stage.Button("menu", new Vector2(540, 900), Cell);
        _stage.host.Step();
        Press(Key.Tab);

        var screen = _stage.Box("screen", new Vector2(540, 960), new Vector2(1080, 1920));
        screen.AddComponent<Image>();
        // The hint is set on the screen and holds for the button inside it, so cta does not get
        // the ring by itself.
        FocusHint.OnlyByChoice(screen);
        var (_, ctaClicks) = _stage.Button("cta", new Vector2(540, 400), Cell, screen);
        _stage.host.Step(2);
        // Enter is tried before and after Tab, to show that neither a waiting ring nor an attempt
        // to move it presses cta.
        Press(Key.Enter, Key.Enter, Key.Tab, Key.Enter);
        Assert.Null(Focused);
        Assert.Equal(0, ctaClicks());

        // A root outside the hinted screen, so the waiting ring takes it without another key.
        var close = _stage.Button("close", new Vector2(540, 1800), Cell);
        _stage.host.Step(2);
        Assert.Equal("close", Focused);
        // The ring was on menu before the screen covered it, so this shows that the Enters did not
        // reach the covered button either.
        Assert.Equal(0, menuClicks());
    }

    [Fact]
    public void A_row_scrolled_out_of_its_list_is_reached_and_scrolled_into_view()
    {
        var list = _stage.Box("list", new Vector2(540, 960), new Vector2(400, 300));
        list.AddComponent<Image>();
        var scroll = list.AddComponent<ScrollList>();
        var content = _stage.scene.Create("content", list);
        scroll.content = content.transform;
        for (var i = 0; i < 6; i++)
        {
            var row = _stage.Button("row" + i, Vector2.Zero, new Vector2(400, 100), content);
            row.button.transform.sizeDelta = new Vector2(400, 100);
        }
        _stage.host.Step();

        // Tab shows the ring on row0, and five Downs lead to row5, though only 300 units of the
        // list show at a time.
        Press(Key.Tab, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down);

        Assert.Equal("row5", Focused);
        Assert.True(scroll.scrollOffset > 0);
        // Showing the last row means scrolling to the very end, which is the content's height less
        // the list's own 300.
        Assert.Equal(scroll.contentHeight - 300, scroll.scrollOffset, 1);
    }

    private int CountCommands(DrawKind kind)
    {
        var draw = _stage.host.loop.drawList;
        var n = 0;
        for (var i = 0; i < draw.count; i++) if (draw[i].kind == kind) n++;
        return n;
    }
}

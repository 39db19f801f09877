/*
 * Checks a toggle: taps, its change event, the check mark that follows its state, and its look
 * when pressed. The constructor puts it in a known off state before the listener is added, so
 * _heard holds just what a test causes. Input goes through the stage and the host, and results are
 * read from the toggle, the mark or the draw list.
 */
using System.Numerics;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Views;

public sealed class ToggleTests
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly Stage _stage = new();
    private readonly Toggle _toggle;
    private readonly Image _check;
    private readonly List<bool> _heard = new();

    public ToggleTests()
    {
        var o = _stage.Box("Music", Centre, new Vector2(120, 80));
        o.AddComponent<Image>();
        _toggle = o.AddComponent<Toggle>();
        _check = _stage.scene.Create("Check", o).AddComponent<Image>();
        _toggle.graphic = _check;
        _toggle.SetIsOnWithoutNotify(false);
        _toggle.onValueChanged.AddListener(_heard.Add);
        _stage.host.Step();
    }

    [Fact]
    public void Taps_flip_it_and_tell_the_listeners_and_the_mark_follows()
    {
        Assert.Null(_stage.host.Tap("Music"));
        Assert.True(_toggle.isOn);
        Assert.True(_check.enabled);

        _stage.host.Tap("Music");

        Assert.False(_toggle.isOn);
        Assert.False(_check.enabled);
        Assert.Equal([true, false], _heard);
    }

    [Fact]
    public void Setting_the_same_value_or_setting_silently_tells_no_one()
    {
        // Already off since the constructor, so this is no change and must stay silent.
        _toggle.isOn = false;
        _toggle.SetIsOnWithoutNotify(true);

        Assert.Empty(_heard);
        // A silent set still has to update the mark; it is the listeners who are left out.
        Assert.True(_check.enabled);
    }

    [Fact]
    public void A_toggle_that_is_off_ignores_taps_and_says_so_to_scripts()
    {
        _toggle.interactable = false;
        _stage.host.Step();

        // A tap by name gives the reason for its refusal. The click below aims at the position
        // instead, so both ways in are covered.
        Assert.Equal("'Music' is not interactable", _stage.host.Tap("Music"));
        _stage.Click(Centre);

        Assert.False(_toggle.isOn);
        Assert.Empty(_heard);
    }

    [Fact]
    public void A_pressed_toggle_is_drawn_darker_and_smaller_like_a_button()
    {
        _stage.Press(Centre);
        // The pressed look reaches the draw list with the next frame.
        _stage.host.Step();

        // The toggle's own image is expected as the first thing drawn.
        var background = _stage.host.loop.drawList.commands[0];
        Assert.True(background.color.r < 1f);
        // M11 is the horizontal scale, so the background is drawn at 95 percent of its width.
        Assert.Equal(0.95f, background.matrix.M11, 3);
    }
}

/*
 * Checks the scale animations that Ultils.ShowBtn, HideBtn and ReadyBtn run on a button. The
 * constructor loads a scene with one button into a headless host, and xUnit builds the class anew
 * for each test case. A test starts an animation, steps the host by frames or seconds, then reads
 * the button's scale and active flag.
 */
using System.Numerics;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Foundation;

public sealed class ButtonAnimationTests
{
    private readonly HeadlessHost _host = new();
    private readonly Button _button;

    public ButtonAnimationTests()
    {
        // A readonly field can't be assigned inside a lambda, so the scene callback fills a local
        // that is copied to the field afterwards.
        Button? button = null;
        _host.Load(scene =>
        {
            var o = scene.Create("Play");
            o.AddComponent<Image>();
            button = o.AddComponent<Button>();
        });
        _button = button!;
    }

    private SceneObject btn => _button.gameObject;
    private float scale => btn.transform.localScale.X;

    [Fact]
    public void ShowBtn_pops_in_from_zero_past_one_point_two_and_settles_at_one()
    {
        btn.SetActive(false);

        Ultils.ShowBtn(btn.transform);
        Assert.True(btn.activeSelf);
        Assert.Equal(Vector2.Zero, btn.transform.localScale);

        // The pop-in is 18 frames long: 12 up to the peak of 1.2, then 6 back to 1.
        _host.Step(12);
        Assert.Equal(1.2f, scale, 4);
        _host.Step(6);
        Assert.Equal(1f, scale, 4);
        Assert.Equal(Vector2.One, btn.transform.localScale);
    }

    [Fact]
    public void HideBtn_grows_then_shrinks_and_runs_the_callback_while_still_shown()
    {
        // Starting from 0.5 shows that HideBtn sets the scale to one at once, before the first
        // frame.
        btn.transform.localScale = new Vector2(0.5f, 0.5f);
        bool? activeInCallback = null;

        Ultils.HideBtn(btn.transform, () => activeInCallback = btn.activeSelf);
        Assert.Equal(Vector2.One, btn.transform.localScale);
        _host.Step(12);
        Assert.Equal(1.2f, scale, 4);
        Assert.True(btn.activeSelf);
        _host.Step(6);

        // The flag is still null if the callback never ran, and null fails this check too.
        Assert.True(activeInCallback);
        Assert.False(btn.activeSelf);
        Assert.Equal(Vector2.Zero, btn.transform.localScale);
    }

    [Fact]
    public void HideBtn_without_a_callback_still_hides()
    {
        Ultils.HideBtn(btn.transform);
        _host.RunSeconds(0.3f);

        Assert.False(btn.activeSelf);
        Assert.Equal(0f, scale, 4);
    }

    [Fact]
    public void ReadyBtn_pulses_down_to_point_nine_and_back_for_ever()
    {
        Ultils.ReadyBtn(_button);

        _host.RunSeconds(1f);
        Assert.Equal(0.9f, scale, 3);
        _host.RunSeconds(1f);
        Assert.Equal(1f, scale, 3);
        // A quarter of the two-second cycle further on, the scale must be under way again; a pulse
        // that had stopped at 1 falls outside the range.
        _host.RunSeconds(0.5f);
        Assert.InRange(scale, 0.9f, 0.99f);
    }

    [Fact]
    public void ReadyBtn_on_a_button_that_is_off_stops_its_pulse_at_scale_one()
    {
        Ultils.ReadyBtn(_button);
        _host.RunSeconds(0.5f);
        _button.interactable = false;

        // With the button off, the same call that started the pulse has to end it and restore the
        // scale.
        Ultils.ReadyBtn(_button);
        _host.RunSeconds(0.5f);

        Assert.Equal(Vector2.One, btn.transform.localScale);
    }
}

/*
 * Checks how tweens and delayed calls keep time: time scale, loops, kills, delays and handles kept
 * after a tween has ended. Most tests start a tween, run the stage for a set number of seconds and
 * compare a value, a callback count or the handle's state. The Linear helper drives the value
 * field from 0 to 1, so with the default duration the field reads as the seconds passed. Frame
 * counts rest on sixty frames a second.
 */
using System.Numerics;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Timing;
using CapyBags.Engine.Tweens;
using Tweening = CapyBags.Engine.Tweens.Tweens;

namespace CapyBags.Engine.Tests.Tweens;

public sealed class TweenTimingTests
{
    private readonly Stage _stage = new();
    private readonly SceneObject _box;

    public TweenTimingTests() => _box = _stage.scene.Create("box");

    /// <summary>
    /// Written by tweens from Linear; the test class is also the target passed to them.
    /// </summary>
    private float value;

    private TweenHandle Linear(float duration = 1f) =>
        Tweening.Float(this, 0, 1, duration, v => value = v).SetEase(Ease.Linear);

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void Only_an_unscaled_tween_runs_while_the_time_scale_is_zero(bool unscaled, float expected)
    {
        Time.timeScale = 0;
        // The scale starts at 1, so an expected 1 means the tween did not move at all.
        _box.transform.ScaleTo(2f, 0.5f).SetUnscaled(unscaled);

        _stage.host.RunSeconds(1f);

        Assert.Equal(expected, _box.transform.localScale.X, 4);
    }

    /// <summary>
    /// After 1.25 seconds the second pass is a quarter done: Restart gives 0.25, Yoyo runs back
    /// from 1 and gives 0.75. After 2 seconds both passes are over, and Yoyo rests at its start.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Restart, 2f, 1f)]
    [InlineData(LoopType.Yoyo, 2f, 0f)]
    public void Loops_restart_or_run_back(LoopType type, float seconds, float expected)
    {
        var handle = Linear().SetLoops(2, type);

        _stage.host.RunSeconds(seconds);

        Assert.Equal(expected, value, 3);
        Assert.Equal(seconds < 2f, handle.isActive);
    }

    [Fact]
    public void An_endless_loop_keeps_running()
    {
        var completions = 0;
        var handle = Linear(0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);

        // Time for forty passes of a quarter second, none of which may count as a completion.
        _stage.host.RunSeconds(10f);

        Assert.True(handle.isActive);
        Assert.Equal(0, completions);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Killing_jumps_to_the_end_and_completes_only_when_asked(bool complete, float expected, int completions)
    {
        var completed = 0;
        var handle = Linear().OnComplete(() => completed++);
        _stage.host.RunSeconds(0.5f);

        handle.Kill(complete);
        // Time in which a tween that was not really stopped would move on or complete a second
        // time.
        _stage.host.RunSeconds(1f);

        Assert.Equal(expected, value, 3);
        Assert.Equal(completions, completed);
        Assert.False(handle.isActive);
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_only()
    {
        var other = _stage.scene.Create("other");
        _box.transform.ScaleTo(2f, 1f);
        _box.transform.RotateTo(90f, 1f);
        other.transform.ScaleTo(3f, 1f).SetEase(Ease.Linear);
        _stage.host.RunSeconds(0.5f);
        var scaleAtKill = _box.transform.localScale;

        var killed = Tweening.Kill(_box.transform);
        _stage.host.RunSeconds(1f);

        // Kill returns how many tweens it stopped, here the scale and the rotation.
        Assert.Equal(2, killed);
        Assert.Equal(scaleAtKill, _box.transform.localScale);
        Assert.Equal(3f, other.transform.localScale.X, 4);
    }

    [Fact]
    public void A_delay_ends_exactly_its_length_after_the_frame_that_asked()
    {
        var asker = _box.AddComponent<DelayAsker>();

        _stage.host.RunSeconds(2f);

        // Half a second is 30 frames, so a delay asked for in frame 3 must end in frame 33,
        // neither one early nor one late.
        Assert.Equal(30, asker.calledAt - asker.askedAt);
    }

    [Fact]
    public void A_tween_made_by_a_callback_starts_counting_in_the_next_frame()
    {
        var second = 0f;
        // From 0 to 60 in one second makes one unit a frame, so the value tells how many frames
        // the inner tween has counted.
        Tweening.DelayedCall(0.1f, () =>
            Tweening.Float(this, 0, 60, 1f, v => second = v).SetEase(Ease.Linear));
        _stage.host.RunSeconds(0.1f);

        // The delayed call ran in the last of these six frames; the tween it made must not count
        // that frame.
        Assert.Equal(0f, second);
        _stage.host.Step();
        Assert.Equal(1f, second, 3);
    }

    [Fact]
    public void A_handle_of_an_ended_tween_does_not_touch_the_tween_that_reuses_it()
    {
        var old = Linear(0.1f);
        _stage.host.RunSeconds(0.2f);
        // Started after the first tween has ended, when its storage may be taken up again.
        var reused = Linear(1f);

        // If the old handle still reached the new tween, Kill would hold the value at 0 and
        // SetLoops would keep it active past its one second.
        old.Kill();
        old.SetLoops(5);
        _stage.host.RunSeconds(1f);

        Assert.False(reused.isActive);
        Assert.Equal(1f, value, 4);
    }

    private sealed class DelayAsker : Component
    {
        public int askedAt = -1;
        public int calledAt = -1;

        protected internal override void OnUpdate()
        {
            // Asks in one frame alone; asking again later would overwrite askedAt and spoil the
            // difference.
            if (Time.frameCount != 3) return;
            askedAt = Time.frameCount;
            Tweening.DelayedCall(0.5f, () => calledAt = Time.frameCount);
        }
    }
}

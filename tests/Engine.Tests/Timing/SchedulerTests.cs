/*
 * Drives the engine's scheduler through a headless host and checks in which frame, and in which
 * order, calls run. Timers write their name and the current frame number into the shared _heard
 * list, so one list comparison covers both order and timing. The constructor loads an empty scene,
 * then each test sets its timers and steps the host. Expected frames follow from sixty steps to a
 * second, so a call due at 0.5 runs in frame 30.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Timing;

namespace CapyBags.Engine.Tests.Timing;

public sealed class SchedulerTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _heard = new();

    public SchedulerTests() => _host.Load(_ => { });

    private Scheduler scheduler => _host.loop.scheduler;

    /// <summary>
    /// The frame number is read when the call runs, not when the timer is made.
    /// </summary>
    private Scheduler.Timer Timer(string name, int order = 0) => new(() => _heard.Add($"{name}@{_host.loop.clock.frameCount}"), order);

    [Theory]
    [InlineData(false, 1f, 0.5, 30)]
    [InlineData(false, 0.5f, 0.5, 60)]
    [InlineData(true, 0.5f, 0.5, 30)]
    [InlineData(true, 0f, 0.25, 15)]
    [InlineData(false, 0f, 0.25, -1)]
    public void A_call_runs_once_in_the_frame_its_clock_reaches_its_moment(bool real, float timeScale, double due, int frame)
    {
        _host.loop.clock.timeScale = timeScale;
        scheduler.Set(Timer("call"), due, real);

        _host.Step(120);

        // A frame of -1 means the call must not run: at time scale 0 the scaled clock does not
        // reach 0.25, while the real clock gets there in frame 15.
        Assert.Equal(frame < 0 ? [] : new[] { $"call@{frame}" }, _heard);
    }

    [Fact]
    public void Calls_due_together_run_after_the_updates_by_their_order_and_what_they_set_for_now_waits_a_frame()
    {
        _host.scene.Create("updater").AddComponent<Recorder>().heard = _heard;
        var late = Timer("set by a");
        // Set before a, though it must run after it, so the result shows that order decides and
        // not the sequence of Set calls. Both clocks reach 0.1 in frame 6.
        scheduler.Set(Timer("b", order: 2), 0.1, real: false);
        scheduler.Set(new Scheduler.Timer(() =>
        {
            _heard.Add($"a@{_host.loop.clock.frameCount}");
            // Moment 0 has long passed, yet the call must wait for frame 7 instead of joining the
            // round now running.
            scheduler.Set(late, 0, real: false);
        }, order: 1), 0.1, real: true);

        _host.Step(7);

        Assert.Equal(["update@6", "a@6", "b@6", "update@7", "set by a@7"], _heard.Where(h => int.Parse(h[(h.IndexOf('@') + 1)..]) >= 6));
    }

    [Fact]
    public void A_call_can_be_moved_cancelled_or_set_again_from_itself()
    {
        var moved = Timer("moved", order: 1);
        var cancelled = Timer("cancelled");
        var repeats = 0;
        Scheduler.Timer? again = null;
        again = new Scheduler.Timer(() =>
        {
            _heard.Add($"again@{_host.loop.clock.frameCount}");
            // Runs at 0.25, 0.5 and 0.75 seconds; the third run raises repeats to 3 and sets
            // nothing more.
            if (++repeats < 3) scheduler.Set(again!, _host.loop.clock.time + 0.25, real: false);
        }, order: 2);
        scheduler.Set(moved, 1.0, real: false);
        scheduler.Set(cancelled, 0.5, real: false);
        scheduler.Set(again, 0.25, real: false);

        // Setting a timer that is already set replaces its moment. An entry left at 1.0 would show
        // up as a second "moved" in frame 60, within the 120 steps.
        scheduler.Set(moved, 0.5, real: true);
        scheduler.Cancel(cancelled);
        _host.Step(120);

        Assert.Equal(["again@15", "moved@30", "again@30", "again@45"], _heard);
        Assert.Equal(0, scheduler.count);
        Assert.False(moved.isSet);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        // The lower order makes the failing call run first, so "after" proves that the round went
        // on past the exception.
        scheduler.Set(new Scheduler.Timer(() => throw new InvalidOperationException("broken"), order: 1), 0.1, real: false);
        scheduler.Set(Timer("after", order: 2), 0.1, real: false);

        _host.Step(10);

        Assert.Equal(["after@6"], _heard);
        Assert.Contains(log.errors, e => e.StartsWith("Scheduled call failed") && e.Contains("broken"));
    }

    private sealed class Recorder : Component
    {
        public List<string> heard = null!;

        protected internal override void OnUpdate() => heard.Add($"update@{Time.frameCount}");
    }
}

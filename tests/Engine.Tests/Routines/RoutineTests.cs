/*
 * Covers routines started on a component: when their steps run, what they can wait for, how they
 * nest and what ends them. The test routines call Mark, which logs a name with the current frame,
 * and the tests step the headless host and compare the log. Frame 0 is the time before the first
 * step, so an entry at 0 was made inside StartRoutine itself. The shared owner sits on an active
 * object of a loaded scene, as a routine does not start on an inactive one.
 */
using System.Collections;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Routines;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Timing;

namespace CapyBags.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private readonly Stage _stage = new();
    private readonly Owner _owner;
    private readonly List<string> _events = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the stage and its loaded scene exist
    /// by now.
    /// </summary>
    public RoutineTests() => _owner = _stage.scene.Create("owner").AddComponent<Owner>();

    private sealed class Owner : Component;

    private void Mark(string what) => _events.Add($"{what}@{Time.frameCount}");

    private IEnumerator Frames()
    {
        Mark("start");
        yield return null;
        Mark("one");
        yield return null;
        Mark("two");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_one_step_a_frame()
    {
        _owner.StartRoutine(Frames());
        _stage.host.Step(3);

        Assert.Equal(["start@0", "one@1", "two@2"], _events);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Game_seconds_stand_still_at_time_scale_zero_real_seconds_do_not(bool real, bool expectedDone)
    {
        Time.timeScale = 0;
        var routine = _owner.StartRoutine(Wait(real ? new WaitRealSeconds(0.5f) : new WaitSeconds(0.5f)));

        // Twice the length of the wait, so a routine still running at the end can only be held up
        // by game time standing still.
        _stage.host.RunSeconds(1f);

        Assert.Equal(expectedDone, !routine.isRunning);
    }

    [Fact]
    public void Half_a_second_of_game_time_is_thirty_frames()
    {
        _owner.StartRoutine(Wait(new WaitSeconds(0.5f)));

        // Half a second in thirty frames means sixty frames a second. The spare step does no harm,
        // as the entry itself names frame 30.
        _stage.host.Step(31);

        Assert.Equal(["waited@30"], _events);
    }

    [Fact]
    public void A_condition_is_checked_once_a_frame_until_it_holds()
    {
        var open = false;
        _owner.StartRoutine(Wait(new WaitUntil(() => open)));
        _stage.host.Step(5);
        Assert.Empty(_events);

        // Opened after frame 5, so the next check, in frame 6, is the first to see it.
        open = true;
        _stage.host.Step();

        Assert.Equal(["waited@6"], _events);
    }

    [Fact]
    public void Nested_routines_run_inside_the_outer_one()
    {
        IEnumerator Outer()
        {
            Mark("outer");
            // A bare enumerator starts within the same frame, and the outer routine goes on in the
            // frame in which it ends: both "two" and "after frames" are at 2.
            yield return Frames();
            Mark("after frames");
            // A tenth of a second is six frames, so the wait begun in frame 2 ends in 8. Waiting
            // on a started routine, the outer one goes on a frame later, at 9.
            yield return _owner.StartRoutine(Wait(new WaitSeconds(0.1f)));
            Mark("after wait");
        }

        _owner.StartRoutine(Outer());
        _stage.host.Step(12);

        Assert.Equal(["outer@0", "start@0", "one@1", "two@2", "after frames@2", "waited@8", "after wait@9"], _events);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others()
    {
        var stopped = _owner.StartRoutine(Forever("a"));
        _owner.StartRoutine(Forever("b"));

        _owner.StopRoutine(stopped);
        _stage.host.Step();

        Assert.Equal(["b@1"], _events);
    }

    [Fact]
    public void Stopping_all_stops_only_the_owner_s_routines()
    {
        var other = _stage.scene.Create("other").AddComponent<Owner>();
        _owner.StartRoutine(Forever("a"));
        other.StartRoutine(Forever("b"));

        _owner.StopAllRoutines();
        _stage.host.Step();

        Assert.Equal(["b@1"], _events);
    }

    [Theory]
    [InlineData("deactivate parent")]
    [InlineData("disable component")]
    [InlineData("destroy")]
    public void A_routine_stops_for_good_when_its_owner_goes_away(string how)
    {
        var parent = _stage.scene.Create("parent");
        // Puts the owner under a parent, so the first case reaches it only through the hierarchy
        // and not by its own active flag.
        _owner.gameObject.SetParent(parent);
        var routine = _owner.StartRoutine(Forever("a"));

        switch (how)
        {
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": _owner.enabled = false; break;
            case "destroy": _owner.gameObject.Destroy(); break;
        }
        _stage.host.Step();
        // Brings parent and component back in every case, to show that a stopped routine does not
        // resume. After "destroy" this also sets enabled on a destroyed component, which must not
        // throw.
        parent.SetActive(true);
        _owner.enabled = true;
        _stage.host.Step(2);

        Assert.False(routine.isRunning);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start()
    {
        _owner.gameObject.SetActive(false);

        var routine = _owner.StartRoutine(Frames());

        // StartRoutine still returns a handle that can be asked. Frames would log "start" at once,
        // so the empty list proves that not even its first part ran.
        Assert.False(routine.isRunning);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_failing_routine_ends_without_stopping_the_others()
    {
        IEnumerator Failing()
        {
            // Yields first, so the exception comes while the host steps the routines and not
            // inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("broken on purpose");
        }

        var failing = _owner.StartRoutine(Failing());
        _owner.StartRoutine(Forever("b"));
        _stage.host.Step(2);

        Assert.False(failing.isRunning);
        Assert.Equal(["b@1", "b@2"], _events);
    }

    private IEnumerator Wait(object wait)
    {
        yield return wait;
        Mark("waited");
    }

    private IEnumerator Forever(string name)
    {
        while (true)
        {
            // Yields before marking, so a routine stopped before its first frame leaves no entry
            // at all.
            yield return null;
            Mark(name);
        }
    }
}

/*
 * Keeps a list of live routines, each with its own stack of enumerators. Start runs a body through
 * Advance straight away and lists it only if it is still running; Tick then asks Ready whether
 * each wait is over and calls Advance again. Stopping only clears isRunning, and the entry leaves
 * the list at the end of a Tick.
 */
using System.Collections;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Timing;

namespace CapyBags.Engine.Routines;

/// <summary>
/// Steps every routine once per frame, after the component updates. A routine runs at once up to its
/// first yield, and stops when its component is disabled, its object deactivated or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();

    /// <summary>
    /// Includes routines stopped since the last Tick, as they are removed only there.
    /// </summary>
    public int count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.isActiveAndEnabled)
        {
            Log.Error($"Routine not started: '{owner.gameObject.path}' is inactive.");
            routine.isRunning = false;
            return routine;
        }
        routine.resumeFrame = Time.frameCount;
        Advance(routine);
        if (routine.isRunning) _running.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.owner == owner) r.isRunning = false;
    }

    internal void Tick(Clock clock)
    {
        // Fixed before the loop: a routine started by another's step is appended past this bound
        // and first ticked next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.isRunning) continue;
            if (!r.owner.isActiveAndEnabled) { r.isRunning = false; continue; }
            // Already stepped this frame, by Start for instance; without this, its wait would lose
            // this frame's delta too.
            if (r.resumeFrame == clock.frameCount) continue;
            if (!Ready(r, clock)) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => !r.isRunning);
    }

    private static bool Ready(Routine r, Clock clock)
    {
        switch (r.waitingOn)
        {
            case null:
                return true;
            case WaitSeconds:
            case WaitRealSeconds:
                // Counts down from the frame after the yield: 0.5 s at 0.25 s a frame, yielded in
                // frame 10, resumes in frame 12. The tolerance below absorbs rounding left by the
                // subtractions.
                r.waitLeft -= r.waitIsReal ? clock.unscaledDeltaTime : clock.deltaTime;
                return r.waitLeft <= 1e-6;
            case WaitUntil until:
                return until.condition();
            case Routine other:
                // A stopped or failed routine also releases its waiter.
                return !other.isRunning;
            default:
                return true;
        }
    }

    private static void Advance(Routine r)
    {
        r.waitingOn = null;
        while (r.isRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine on '{r.owner.gameObject.path}' failed: {e}");
                r.isRunning = false;
                return;
            }
            // The parent enumerator goes on in the same frame, so a finished nested one costs no
            // extra frame.
            if (!moved) { r.stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitSeconds w:
                    r.waitLeft = w.seconds;
                    r.waitIsReal = false;
                    break;
                case WaitRealSeconds w:
                    r.waitLeft = w.seconds;
                    r.waitIsReal = true;
                    break;
            }
            // A yielded value Ready does not know, or null, waits just until the next frame.
            r.waitingOn = top.Current;
            r.resumeFrame = Time.frameCount;
            return;
        }
        r.isRunning = false;
    }
}

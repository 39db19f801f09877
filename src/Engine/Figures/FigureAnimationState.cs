using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Timing;

namespace CapyBags.Engine.Figures;

/// <summary>
/// The tracks of a figure. The figure's time is read from the loop's clock, not counted frame by frame: it runs
/// while its view is updated (active, past its first frame), at the view's time scale, and stands still
/// otherwise. Completions are raised through the loop's scheduler, right after the component updates of the frame
/// a pass ends in, so a figure with nothing due costs a frame nothing. The skeleton is posed, later tracks over
/// earlier ones, only when something reads or changes the pose (a draw, a new animation).
/// </summary>
public sealed class FigureAnimationState
{
    private readonly FigureSkeleton _skeleton;
    private readonly FigureGraphic? _view;
    private FigureTrackEntry?[] _tracks = new FigureTrackEntry?[1];
    private Action<FigureTrackEntry>? _complete;
    private Scheduler.Timer? _timer;
    private Action? _check;

    // The figure's time: _base, plus the clock's time since _anchor times _rate while running.
    private double _base;
    private double _anchor;
    private float _rate = 1f;
    private bool _real;
    private bool _running;

    private double _posedAt;
    private int _posedFrame = -1;
    private bool _poseStale;

    /// <summary>Raised after the entry's own event, for every track.</summary>
    public event Action<FigureTrackEntry>? complete
    {
        add
        {
            var heard = _complete != null;
            _complete += value;
            if (!heard) Listening(null);
        }
        remove => _complete -= value;
    }

    internal FigureAnimationState(FigureSkeleton skeleton, FigureGraphic? view = null)
    {
        _skeleton = skeleton;
        _view = view;
        skeleton.animationState = this;
    }

    private Clock? clock => _view?.gameObject?.Scene?.loop?.clock;

    /// <summary>The figure's own time now, in seconds.</summary>
    internal double Now()
    {
        if (!_running || _rate == 0 || clock is not { } c) return _base;
        return _base + ((_real ? c.updatedUnscaledTime : c.updatedTime) - _anchor) * _rate;
    }

    /// <summary>The figure's time starts running (its view is updated from now on) at <paramref name="rate"/>.</summary>
    internal void Run(float rate, bool real)
    {
        if (_running)
        {
            SetRate(rate, real);
            return;
        }
        _running = true;
        _rate = rate;
        _real = real;
        _anchor = ClockTime();
        Schedule();
    }

    /// <summary>The figure's time stands still where it is (its view is no longer updated).</summary>
    internal void Halt()
    {
        _base = Now();
        _running = false;
        Schedule();
    }

    /// <summary>Changes how fast the figure's time runs from now on: a time scale, on the game or the real clock.</summary>
    internal void SetRate(float rate, bool real)
    {
        _base = Now();
        _rate = rate;
        _real = real;
        _anchor = ClockTime();
        Schedule();
    }

    private double ClockTime() => clock is not { } c ? 0 : _real ? c.updatedUnscaledTime : c.updatedTime;

    /// <summary>Poses the skeleton as the tracks stand now, if they moved since it was last posed.</summary>
    internal void Pose()
    {
        var now = Now();
        // A figure that is updated poses again each frame, as its animations may have been posed over since.
        var frame = _running && clock is { } c ? c.updatedFrame : -1;
        if (!_poseStale && now == _posedAt && frame == _posedFrame) return;
        _poseStale = false;
        _posedAt = now;
        _posedFrame = frame;
        foreach (var entry in _tracks)
            if (entry?.animation != null) _skeleton.Apply(entry.animation, entry.AnimationTimeAt(entry.TimeAt(now)));
    }

    /// <summary>
    /// Plays an animation from its start, replacing what the track played; the first pose shows at once. An
    /// unknown name is logged and gives an entry that keeps the pose and completes on the next update.
    /// </summary>
    public FigureTrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        if (trackIndex < 0)
        {
            Log.Error($"Figure '{_skeleton.data.name}': track {trackIndex} does not exist; using track 0.");
            trackIndex = 0;
        }
        var animation = _skeleton.data.FindAnimation(animationName);
        if (animation == null) Log.Error($"Figure '{_skeleton.data.name}' has no animation '{animationName}'; the figure keeps its pose.");
        Pose();
        if (trackIndex >= _tracks.Length) Array.Resize(ref _tracks, trackIndex + 1);
        _tracks[trackIndex]?.Stop();
        var entry = new FigureTrackEntry(trackIndex, animationName, loop, animation, this, Now());
        _tracks[trackIndex] = entry;
        if (animation != null) _skeleton.Apply(animation, 0);
        Schedule();
        return entry;
    }

    public FigureTrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Length ? _tracks[trackIndex] : null;

    /// <summary>Stops every track; the pose stays where the animations left it.</summary>
    public void ClearTracks()
    {
        Pose();
        foreach (var entry in _tracks) entry?.Stop();
        Array.Clear(_tracks);
        Schedule();
    }

    /// <summary>Moves every track on by <paramref name="deltaSeconds"/> at once, raising what that completes.</summary>
    public void Update(float deltaSeconds)
    {
        _base += deltaSeconds;
        _poseStale = true;
        Check();
    }

    /// <summary>Someone now hears the completions of <paramref name="entry"/> (or, when null, of every track).</summary>
    internal void Listening(FigureTrackEntry? entry)
    {
        // A loop's passes count from here: the ones before had nobody to hear them.
        var now = Now();
        foreach (var e in _tracks)
            if (e != null && (e == entry || entry == null) && e.loop) e.checkedTime = e.TimeAt(now);
        Schedule();
    }

    /// <summary>Raises the completions of the passes that ended since the last look, then waits for the next.</summary>
    private void Check()
    {
        var now = Now();
        for (var t = 0; t < _tracks.Length; t++)
        {
            var entry = _tracks[t];
            if (entry == null) continue;
            var before = entry.checkedTime;
            var time = entry.TimeAt(now);
            entry.checkedTime = time;
            var duration = entry.duration;
            bool ended;
            if (entry.loop) ended = duration > 0 && MathF.Floor(time / duration) > MathF.Floor(before / duration);
            else
            {
                ended = !entry.isComplete && time >= duration;
                if (ended) entry.isComplete = true;
            }
            if (!ended) continue;
            entry.RaiseComplete();
            _complete?.Invoke(entry);
        }
        Schedule();
    }

    /// <summary>Sets the scheduler's call for the earliest completion still to come, or cancels it.</summary>
    private void Schedule()
    {
        var due = double.PositiveInfinity;
        foreach (var entry in _tracks)
        {
            if (entry == null) continue;
            var duration = entry.duration;
            if (!entry.loop)
            {
                // Always looked at, so isComplete turns in the frame the play ends.
                if (!entry.isComplete) due = Math.Min(due, entry.start + duration);
            }
            else if (duration > 0 && (entry.hasListeners || _complete != null))
                due = Math.Min(due, entry.start + (MathF.Floor(entry.checkedTime / duration) + 1) * (double)duration);
        }
        var loop = _view?.gameObject?.Scene?.loop;
        if (loop == null) return;
        if (double.IsPositiveInfinity(due))
        {
            if (_timer != null) loop.scheduler.Cancel(_timer);
            return;
        }
        var c = loop.clock;
        double at;
        // Standing still, nothing comes by itself. Due already: the next look. Running: when the clock brings the
        // figure there, a little early, as the track time is a float and a look that finds nothing waits again.
        if (!_running || (_rate <= 0 && due > Now()))
        {
            if (_timer != null) loop.scheduler.Cancel(_timer);
            return;
        }
        if (due <= Now()) at = _real ? c.unscaledTime : c.time;
        else at = _anchor + (due - _base - EarlyLook) / _rate;
        _timer ??= new Scheduler.Timer(_check ??= Check, _view!.updateOrder);
        loop.scheduler.Set(_timer, at, _real);
    }

    /// <summary>Figure seconds a look comes before its moment, more than a float track time's rounding.</summary>
    private const double EarlyLook = 1e-4;
}

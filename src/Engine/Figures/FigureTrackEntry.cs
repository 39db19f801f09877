namespace CapyBags.Engine.Figures;

/// <summary>An animation playing on a track: where it is, whether it loops, and its own completion event.</summary>
public sealed class FigureTrackEntry
{
    public readonly int trackIndex;
    public readonly string animationName;
    public readonly bool loop;
    /// <summary>Null when the figure has no animation of that name; such an entry holds the pose and ends at once.</summary>
    public readonly FigureAnimation? animation;

    private Action<FigureTrackEntry>? _complete;
    // While on its track, its time is the figure's time since it began; taken off, it keeps where it stopped.
    private FigureAnimationState? _state;
    internal readonly double start;
    private float _stoppedAt;
    /// <summary>The track time at the last look for a completed pass.</summary>
    internal float checkedTime;

    /// <summary>Raised when a play-through ends: once without loop, at the end of every loop with it.</summary>
    public event Action<FigureTrackEntry>? complete
    {
        add
        {
            var heard = hasListeners;
            _complete += value;
            if (!heard) _state?.Listening(this);
        }
        remove => _complete -= value;
    }

    internal FigureTrackEntry(int trackIndex, string animationName, bool loop, FigureAnimation? animation, FigureAnimationState state, double start)
    {
        this.trackIndex = trackIndex;
        this.animationName = animationName;
        this.loop = loop;
        this.animation = animation;
        _state = state;
        this.start = start;
    }

    public float trackTime => _state == null ? _stoppedAt : TimeAt(_state.Now());
    public float duration => animation?.duration ?? 0;
    /// <summary>A non-looping entry that has reached its end.</summary>
    public bool isComplete { get; internal set; }

    /// <summary>The time within the animation that <see cref="trackTime"/> shows.</summary>
    public float animationTime => AnimationTimeAt(trackTime);

    internal bool hasListeners => _complete != null;

    internal float TimeAt(double figureTime) => (float)(figureTime - start);

    internal float AnimationTimeAt(float time) => loop && duration > 0 ? time % duration : MathF.Min(time, duration);

    /// <summary>Taken off its track: its time stops where it is.</summary>
    internal void Stop()
    {
        if (_state == null) return;
        _stoppedAt = trackTime;
        _state = null;
    }

    internal void RaiseComplete() => _complete?.Invoke(this);
}

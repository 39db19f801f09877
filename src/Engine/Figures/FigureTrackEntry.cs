namespace CapyBags.Engine.Figures;

/// <summary>An animation playing on a track: where it is, whether it loops, and its own completion event.</summary>
public sealed class FigureTrackEntry
{
    public readonly int trackIndex;
    public readonly string animationName;
    public readonly bool loop;
    /// <summary>Null when the figure has no animation of that name; such an entry holds the pose and ends at once.</summary>
    public readonly FigureAnimation? animation;

    /// <summary>Raised when a play-through ends: once without loop, at the end of every loop with it.</summary>
    public event Action<FigureTrackEntry>? complete;

    internal FigureTrackEntry(int trackIndex, string animationName, bool loop, FigureAnimation? animation)
    {
        this.trackIndex = trackIndex;
        this.animationName = animationName;
        this.loop = loop;
        this.animation = animation;
    }

    public float trackTime { get; internal set; }
    public float duration => animation?.duration ?? 0;
    /// <summary>A non-looping entry that has reached its end.</summary>
    public bool isComplete { get; internal set; }

    /// <summary>The time within the animation that <see cref="trackTime"/> shows.</summary>
    public float animationTime => loop && duration > 0 ? trackTime % duration : MathF.Min(trackTime, duration);

    internal void RaiseComplete() => complete?.Invoke(this);
}

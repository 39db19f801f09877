using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Figures;

/// <summary>
/// The tracks of a figure. Each frame every track advances; completion events are raised on the main
/// thread, in the figure's update. The skeleton is posed, later tracks over earlier ones, only when
/// something reads or changes the pose (a draw, a new animation), so a figure nobody draws costs its clock.
/// Animations set absolute values, so posing at the latest times gives the pose a frame-by-frame posing would.
/// </summary>
public sealed class FigureAnimationState
{
    private readonly FigureSkeleton _skeleton;
    private FigureTrackEntry?[] _tracks = new FigureTrackEntry?[1];

    /// <summary>Raised after the entry's own event, for every track.</summary>
    public event Action<FigureTrackEntry>? complete;

    private bool _posePending;

    internal FigureAnimationState(FigureSkeleton skeleton)
    {
        _skeleton = skeleton;
        skeleton.animationState = this;
    }

    /// <summary>Poses the skeleton as the tracks stand now, if they moved since it was last posed.</summary>
    internal void Pose()
    {
        if (!_posePending) return;
        _posePending = false;
        foreach (var entry in _tracks)
            if (entry?.animation != null) _skeleton.Apply(entry.animation, entry.animationTime);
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
        var entry = new FigureTrackEntry(trackIndex, animationName, loop, animation);
        _tracks[trackIndex] = entry;
        if (animation != null) _skeleton.Apply(animation, 0);
        return entry;
    }

    public FigureTrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Length ? _tracks[trackIndex] : null;

    /// <summary>Stops every track; the pose stays where the animations left it.</summary>
    public void ClearTracks()
    {
        Pose();
        Array.Clear(_tracks);
    }

    public void Update(float deltaSeconds)
    {
        for (var t = 0; t < _tracks.Length; t++)
        {
            var entry = _tracks[t];
            if (entry == null) continue;
            var before = entry.trackTime;
            entry.trackTime = before + deltaSeconds;
            if (entry.animation != null) _posePending = true;

            var duration = entry.duration;
            bool ended;
            if (entry.loop) ended = duration > 0 && MathF.Floor(entry.trackTime / duration) > MathF.Floor(before / duration);
            else
            {
                ended = !entry.isComplete && entry.trackTime >= duration;
                if (ended) entry.isComplete = true;
            }
            if (!ended) continue;
            entry.RaiseComplete();
            complete?.Invoke(entry);
        }
    }
}

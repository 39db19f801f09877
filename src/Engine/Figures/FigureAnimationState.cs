using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Figures;

/// <summary>
/// The tracks of a figure. Each frame every track advances and poses the skeleton, later tracks over
/// earlier ones; completion events are raised on the main thread, in the figure's update.
/// </summary>
public sealed class FigureAnimationState
{
    private readonly FigureSkeleton _skeleton;
    private FigureTrackEntry?[] _tracks = new FigureTrackEntry?[1];

    /// <summary>Raised after the entry's own event, for every track.</summary>
    public event Action<FigureTrackEntry>? complete;

    internal FigureAnimationState(FigureSkeleton skeleton) => _skeleton = skeleton;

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
        if (trackIndex >= _tracks.Length) Array.Resize(ref _tracks, trackIndex + 1);
        var entry = new FigureTrackEntry(trackIndex, animationName, loop, animation);
        _tracks[trackIndex] = entry;
        if (animation != null) _skeleton.Apply(animation, 0);
        return entry;
    }

    public FigureTrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Length ? _tracks[trackIndex] : null;

    /// <summary>Stops every track; the pose stays where the animations left it.</summary>
    public void ClearTracks() => Array.Clear(_tracks);

    public void Update(float deltaSeconds)
    {
        for (var t = 0; t < _tracks.Length; t++)
        {
            var entry = _tracks[t];
            if (entry == null) continue;
            var before = entry.trackTime;
            entry.trackTime = before + deltaSeconds;
            if (entry.animation != null) _skeleton.Apply(entry.animation, entry.animationTime);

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

/*
 * Poses a figure at a moment in time. Apply evaluates each timeline and writes into the caller's
 * arrays, working from the setup pose rather than the current one, so repeated calls do not
 * accumulate.
 */
namespace CapyBags.Engine.Figures;

/// <summary>A named, keyed movement of some parts and slots; what it does not key stays as it is.</summary>
public sealed class FigureAnimation(string name, float duration, FigureTimeline[] timelines)
{
    public readonly string name = name;
    public readonly float duration = duration;
    public readonly FigureTimeline[] timelines = timelines;

    /// <summary>
    /// Time goes to the timelines as given, neither wrapped nor clamped to duration here. When two
    /// timelines key the same value, the later one wins.
    /// </summary>
    public void Apply(FigureData data, float time, PartTransform[] pose, float[] slotAlpha)
    {
        foreach (var timeline in timelines)
        {
            timeline.Evaluate(time, out var a, out var b);
            var i = timeline.target;
            switch (timeline.kind)
            {
                case TimelineKind.Rotate:
                    // A setup rotation of 10 with a = 5 gives 15, whatever the pose held before.
                    pose[i].rotation = data.parts[i].setup.rotation + a;
                    break;
                case TimelineKind.Translate:
                    pose[i].x = data.parts[i].setup.x + a;
                    pose[i].y = data.parts[i].setup.y + b;
                    break;
                case TimelineKind.Scale:
                    pose[i].scaleX = data.parts[i].setup.scaleX * a;
                    pose[i].scaleY = data.parts[i].setup.scaleY * b;
                    break;
                case TimelineKind.Alpha:
                    // Here the target indexes slots, not parts, and the value replaces the old
                    // alpha outright.
                    slotAlpha[i] = a;
                    break;
            }
        }
    }
}

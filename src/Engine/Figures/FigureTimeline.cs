namespace CapyBags.Engine.Figures;

public enum TimelineKind
{
    /// <summary>Degrees added to the part's setup rotation.</summary>
    Rotate,
    /// <summary>An offset added to the part's setup position.</summary>
    Translate,
    /// <summary>Factors multiplying the part's setup scale.</summary>
    Scale,
    /// <summary>The slot's alpha, replacing its setup alpha; 0 hides it.</summary>
    Alpha,
}

/// <summary>Keys for one property of one part or slot, sorted by time.</summary>
public sealed class FigureTimeline(TimelineKind kind, int target, FigureKey[] keys)
{
    public readonly TimelineKind kind = kind;
    /// <summary>Part index, or slot index for <see cref="TimelineKind.Alpha"/>.</summary>
    public readonly int target = target;
    public readonly FigureKey[] keys = keys;

    public void Evaluate(float time, out float a, out float b)
    {
        var first = keys[0];
        if (time <= first.time || keys.Length == 1)
        {
            a = first.a;
            b = first.b;
            return;
        }
        var k = 0;
        while (k + 1 < keys.Length && keys[k + 1].time <= time) k++;
        var from = keys[k];
        if (k + 1 == keys.Length)
        {
            a = from.a;
            b = from.b;
            return;
        }
        var to = keys[k + 1];
        var u = (time - from.time) / (to.time - from.time);
        u = from.curve switch
        {
            FigureCurve.Step => 0,
            FigureCurve.Smooth => u * u * (3 - 2 * u),
            _ => u,
        };
        a = from.a + (to.a - from.a) * u;
        b = from.b + (to.b - from.b) * u;
    }
}

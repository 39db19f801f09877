/*
 * Turns a tween's linear progress into an eased fraction and names its looping and rotation
 * choices. Tween.Apply passes progress to Evaluate, then interpolates between start and end values
 * with the result. Nothing here holds state, so calls may come in any order.
 */
namespace CapyBags.Engine.Tweens;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    OutElastic, OutBounce,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Each loop runs the previous one backwards.</summary>
    Yoyo,
}

/// <summary>
/// From 350 to 10, Fast retargets to 370 through Tweens.ShortestTurn, while FastBeyond360 turns
/// back by 340.
/// </summary>
public enum RotateMode
{
    /// <summary>Turns the shortest way to the target angle.</summary>
    Fast,
    /// <summary>Turns by the full difference, so 0 to 359 is almost a whole turn.</summary>
    FastBeyond360,
}

public static class Easing
{
    /// <summary>
    /// Expects t in 0..1 and does not clamp it; Back and Elastic curves return values outside 0..1
    /// on the way.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack: { const float s = 1.70158f; return t * t * ((s + 1) * t - s); }
            case Ease.OutBack: { const float s = 1.70158f; var u = t - 1; return u * u * ((s + 1) * u + s) + 1; }
            case Ease.InOutBack:
            {
                const float s = 1.70158f * 1.525f;
                var u = t * 2;
                if (u < 1) return 0.5f * (u * u * ((s + 1) * u - s));
                // Shifts the second half to -1..0, so both halves meet at 0.5 when t is 0.5.
                u -= 2;
                return 0.5f * (u * u * ((s + 1) * u + s) + 2);
            }
            case Ease.OutElastic:
                if (t <= 0) return 0;
                // The formula gives about 1.0005 at t = 1, so this makes the tween land exactly on
                // its end value.
                if (t >= 1) return 1;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    /// <summary>
    /// Joins four parabolas, tested in ascending order of t. As n equals d * d, each arc reaches 1
    /// where the next begins; the later ones dip to 0.75, 0.9375 and 0.984375.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

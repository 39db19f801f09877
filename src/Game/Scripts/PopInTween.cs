using CapyBags.Engine.Layout;
using CapyBags.Engine.Tweens;

namespace CapyBags.Game.Scripts;

/// <summary>The game's one pop-in: a view grows a little past its size, then settles back to it.</summary>
public static class PopInTween
{
    public const float PeakScale = 1.1f;
    public const float RiseSeconds = 0.2f;
    public const float SettleSeconds = 0.1f;

    /// <summary>
    /// Pops <paramref name="rect"/> in from its present scale; <paramref name="atPeak"/> runs at its largest.
    /// The handle completes once it has settled, and killing it stops the whole pop-in.
    /// </summary>
    public static TweenHandle PopIn(this RectTransform rect, Action? atPeak = null) =>
        rect.Rise(atPeak).Then().ScaleTo(1f, SettleSeconds);

    /// <summary>The pop-in's first half alone, for a view that does something else than settle at its peak.</summary>
    public static TweenHandle Rise(this RectTransform rect, Action? atPeak = null) =>
        rect.ScaleTo(PeakScale, RiseSeconds).OnComplete(atPeak);
}

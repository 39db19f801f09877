using CapyBags.Engine.Objects;
using CapyBags.Engine.Tweens;

namespace CapyBags.Engine.Views;

/// <summary>Fades a whole subtree and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component, IFadeable
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool blocksRaycasts = true;
}

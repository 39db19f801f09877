namespace CapyBags.Engine.Views;

/// <summary>
/// A tappable view. Hover brightens and press darkens and shrinks it slightly; the press shrink is a
/// drawing effect only, so it never fights a tween on the button's scale.
/// </summary>
public sealed class Button : Pressable
{
    /// <summary>Listeners added in code; a clone starts with none, as they usually close over the original.</summary>
    public ClickEvent onClick { get; private set; } = new();

    public override void Click()
    {
        if (acceptsPointer) onClick.Invoke();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        onClick = new ClickEvent();
    }
}

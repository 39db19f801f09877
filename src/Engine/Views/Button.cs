using CapyBags.Engine.Drawing;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Views;

/// <summary>
/// A tappable view. Hover brightens and press darkens and shrinks it slightly; the press shrink is a
/// drawing effect only, so it never fights a tween on the button's scale.
/// </summary>
public sealed class Button : Component, IPointerTarget, IPressFeedback
{
    /// <summary>Listeners added in code; a clone starts with none, as they usually close over the original.</summary>
    public ClickEvent onClick { get; private set; } = new();
    public bool interactable = true;
    /// <summary>The view that shows the hover and press tint; the first graphic on the object by default.</summary>
    public Graphic? targetGraphic;
    private bool _hovered;
    private bool _pressed;

    public bool acceptsPointer => interactable && isActiveAndEnabled;
    public bool hovered { set => _hovered = value; }
    public bool pressed { set => _pressed = value; }

    Graphic? IPressFeedback.targetGraphic => targetGraphic;
    public Color tint => PressLook.Tint(interactable, _pressed, _hovered);
    public float feedbackScale => PressLook.Scale(interactable, _pressed, _hovered);

    protected internal override void OnCreate() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
    }

    public void Click()
    {
        if (acceptsPointer) onClick.Invoke();
    }

    protected internal override void OnCloned()
    {
        onClick = new ClickEvent();
        _hovered = false;
        _pressed = false;
    }
}

using CapyBags.Engine.Drawing;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Views;

/// <summary>
/// A tappable view. Hover brightens and press darkens and shrinks it slightly; the press shrink is a
/// drawing effect only, so it never fights a tween on the button's scale.
/// </summary>
public sealed class Button : Component, IPointerTarget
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

    /// <summary>Multiplies the target's colour while drawing.</summary>
    public Color tint => !interactable ? new Color(0.78f, 0.78f, 0.78f) : _pressed ? new Color(0.85f, 0.85f, 0.85f) : _hovered ? new Color(1.08f, 1.08f, 1.08f) : Color.White;
    public float feedbackScale => interactable && _pressed ? 0.95f : interactable && _hovered ? 1.03f : 1f;

    protected internal override void OnCreate() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
    }

    public void OnClick()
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

using CapyBags.Engine.Drawing;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Views;

/// <summary>
/// What a button and a toggle share: taking the pointer while interactable, and the hover and press look
/// (a tint on <see cref="targetGraphic"/>, a slight scale of the drawing), forgotten when disabled or cloned.
/// </summary>
public abstract class Pressable : Component, IPointerTarget, IPressFeedback
{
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

    public abstract void Click();

    protected internal override void OnCreate() => targetGraphic ??= PressLook.FirstGraphic(gameObject, this);

    protected internal override void OnDisabled() => ForgetPointer();

    protected internal override void OnCloned() => ForgetPointer();

    private void ForgetPointer()
    {
        _hovered = false;
        _pressed = false;
    }
}

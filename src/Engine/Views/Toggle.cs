using CapyBags.Engine.Drawing;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Views;

/// <summary>An on/off switch: a tap flips it and tells the listeners; <see cref="graphic"/> shows only while it is on.</summary>
public sealed class Toggle : Component, IPointerTarget, IPressFeedback
{
    private bool _isOn;
    private bool _hovered;
    private bool _pressed;

    /// <summary>Listeners added in code; a clone starts with none, as they usually close over the original.</summary>
    public ValueEvent<bool> onValueChanged { get; private set; } = new();
    public bool interactable = true;
    /// <summary>The mark shown while the toggle is on (a check, a knob).</summary>
    public Graphic? graphic;
    /// <summary>The view that shows the hover and press tint; the first graphic on the object by default.</summary>
    public Graphic? targetGraphic;

    /// <summary>Setting it to a new value tells the listeners.</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowGraphic();
    }

    public bool acceptsPointer => interactable && isActiveAndEnabled;
    public bool hovered { set => _hovered = value; }
    public bool pressed { set => _pressed = value; }

    Graphic? IPressFeedback.targetGraphic => targetGraphic;
    public Color tint => PressLook.Tint(interactable, _pressed, _hovered);
    public float feedbackScale => PressLook.Scale(interactable, _pressed, _hovered);

    public void Click()
    {
        if (acceptsPointer) isOn = !isOn;
    }

    protected internal override void OnCreate()
    {
        targetGraphic ??= PressLook.FirstGraphic(gameObject, this);
        ShowGraphic();
    }

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
    }

    protected internal override void OnCloned()
    {
        onValueChanged = new ValueEvent<bool>();
        _hovered = false;
        _pressed = false;
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }
}

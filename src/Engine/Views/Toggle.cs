namespace CapyBags.Engine.Views;

/// <summary>An on/off switch: a tap flips it and tells the listeners; <see cref="graphic"/> shows only while it is on.</summary>
public sealed class Toggle : Pressable
{
    private bool _isOn;

    /// <summary>Listeners added in code; a clone starts with none, as they usually close over the original.</summary>
    public ValueEvent<bool> onValueChanged { get; private set; } = new();
    /// <summary>The mark shown while the toggle is on (a check, a knob).</summary>
    public Graphic? graphic;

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

    public override void Click()
    {
        if (acceptsPointer) isOn = !isOn;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowGraphic();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        onValueChanged = new ValueEvent<bool>();
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }
}

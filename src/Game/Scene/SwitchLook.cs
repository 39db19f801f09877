namespace CapyBags.Game.SceneSetup;

/// <summary>Slides a switch's knob to the side its toggle is on; looks only, the toggle holds the state.</summary>
public class SwitchLook : Component
{
    private const float Travel = 47;
    private const float Speed = 14;

    public Toggle toggle = null!;
    public RectTransform knob = null!;

    protected override void OnEnabled() => Snap();

    protected override void OnUpdate()
    {
        var goal = toggle!.isOn ? Travel : -Travel;
        var x = knob!.anchoredPosition.X;
        if (x == goal) return;
        var step = Math.Min(1f, Time.unscaledDeltaTime * Speed);
        var next = Math.Abs(goal - x) < 0.5f ? goal : x + (goal - x) * step;
        knob.anchoredPosition = new Vector2(next, 0);
    }

    private void Snap() => knob!.anchoredPosition = new Vector2(toggle!.isOn ? Travel : -Travel, 0);
}

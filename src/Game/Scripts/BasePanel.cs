namespace CapyBags.Game.Scripts;

/// <summary>
/// Every screen and popup: hidden until shown, optionally popping in, reaching the data manager and the
/// game controller once they are first needed.
/// </summary>
public class BasePanel : Component
{
    public DataManager dataManager = null!;
    public GameController gameController = null!;
    public bool isShowing;
    public bool showingAnimation;
    public RectTransform? panel;
    public Action? showAction;

    private TweenHandle _popIn;
    private Action? _atPeak;

    public virtual void Show()
    {
        gameObject.SetActive(true);
        // The panel shown last is the one on top of its layer.
        gameObject.SetAsLastSibling();
        isShowing = true;
        AssignControllers();
        if (!showingAnimation || panel == null) return;
        // A replayed pop-in starts over; the one it replaces must not reach its peak as well.
        _popIn.Kill();
        panel.localScale = Vector2.Zero;
        _popIn = panel.PopIn(atPeak: _atPeak ??= OnPopInPeak);
    }

    public virtual void Hide()
    {
        gameObject.SetActive(false);
        isShowing = false;
    }

    public void AssignControllers()
    {
        // The game's build wires both; a stage of a few parts (a test's) may hold no controller at all.
        if (dataManager != null) return;
        dataManager = DataManager.Instance!;
        gameController = GameController.Instance!;
    }

    private void OnPopInPeak() => showAction?.Invoke();
}

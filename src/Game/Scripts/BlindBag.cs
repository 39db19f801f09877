using CapyBags.Engine.Figures;
namespace CapyBags.Game.Scripts;

/// <summary>
/// One cell of the round grid: a bag that flies in, opens on a tap (or with all the others), draws a
/// capy, shows it, and at the round's end sends the capy to a target.
/// </summary>
public class BlindBag : Component
{
    public const float OpenedBagLinger = 1f;
    public const float CapyGrowTime = 0.8f;

    public DataManager? dataManager;
    public GameController? gameController;
    public RectTransform bagDisplay = null!;
    public FigureView capyDisplay = null!;
    public RectTransform highlight = null!;
    public Button? selfBtn;
    public FigureView? bagImg;
    public int aquiredCapy;
    public bool opened;
    public float capyPos;
    public float capyScale;
    public float boxScale;
    /// <summary>Where the bag picture flies, above every cell; it lands back in its own cell.</summary>
    public RectTransform flightLayer = null!;

    private Vector2 _flightStart;
    private int _boxIndex;
    private Action<float>? _fly;
    private Action? _landed;

    protected override void OnFirstFrame()
    {
        dataManager = DataManager.Instance;
        gameController = GameController.Instance;
        selfBtn = GetComponent<Button>();
        bagImg = bagDisplay.gameObject.GetComponent<FigureView>();
        selfBtn!.onClick.AddListener(OnTap);
        capyPos = capyDisplay.transform.anchoredY;
        capyScale = capyDisplay.transform.localScale.X;
        boxScale = bagDisplay.localScale.X;
        _boxIndex = bagDisplay.gameObject.GetSiblingIndex();
        SetDisplaySkin();
    }

    /// <summary>The bag picture takes the look of the bag type in use.</summary>
    public void SetDisplaySkin() =>
        FigureLooks.Show(bagImg!, FigureLooks.SkinName(dataManager!.playerData.currentBag), FigureLooks.BagClosed, loop: false);

    /// <summary>Resets the cell for a new round (false) or makes it ready to open (true).</summary>
    public void TogglePhase(bool showing)
    {
        opened = false;
        selfBtn!.interactable = showing;
        bagDisplay.localScale = showing ? new Vector2(boxScale, boxScale) : Vector2.Zero;
        capyDisplay.gameObject.SetActive(showing);
        capyDisplay.transform.localScale = Vector2.Zero;
        HideHighlight();
    }

    public void SetButtonColor(bool show)
    {
        if (selfBtn?.targetGraphic != null) selfBtn.targetGraphic.alpha = show ? 1 : 0;
    }

    /// <summary>Flies the bag in from <paramref name="startPoint"/>, turning upright and growing as it comes.</summary>
    public void StartupVFX(RectTransform startPoint)
    {
        bagImg!.animationState.SetAnimation(0, FigureLooks.BagClosed, false);
        var box = bagDisplay;
        Tweens.Kill(box);
        if (flightLayer != null) box.gameObject.SetParent(flightLayer.gameObject, keepWorldPosition: false);
        box.position = startPoint.position;
        _flightStart = box.position;
        box.localEulerZ = 90;
        box.RotateTo(0, GameController.BagFlightTime, RotateMode.Fast).SetEase(Ease.Linear);
        box.ScaleTo(boxScale, GameController.BagFlightTime).SetEase(Ease.Linear);
        // Towards where the cell is now, each frame: the grid may still be settling its columns.
        Tweens.Float(box, 0, 1, GameController.BagFlightTime, _fly ??= Fly).SetEase(Ease.Linear).OnComplete(_landed ??= OnLanded);
    }

    private void Fly(float t) => bagDisplay.position = Vector2.Lerp(_flightStart, transform.position, t);

    private void OnLanded()
    {
        var box = bagDisplay;
        box.gameObject.SetParent(gameObject, keepWorldPosition: false);
        box.gameObject.SetSiblingIndex(_boxIndex);
        box.anchoredPosition = Vector2.Zero;
        AudioController.PlaySFX(AudioController.bagPlaceSFX);
        var capy = capyDisplay.transform;
        capy.anchoredPosition = new Vector2(0, capyPos);
        // Opened while still flying (open all at the very moment of landing): it keeps what it drew.
        if (opened) return;
        TogglePhase(true);
        capy.localScale = Vector2.Zero;
    }

    private void OnTap()
    {
        AudioController.PlaySFX(AudioController.bagCrackSFX);
        var game = gameController!;
        OnOpenBag(game.chosenCapy);
        if (game.openedBags >= game.bagSize) game.OnLastBagTapped();
    }

    /// <summary>Opens the bag: draws a capy, reveals it and counts it. A bag opens once per round.</summary>
    public void OnOpenBag(int chosenId)
    {
        if (opened) return;
        opened = true;
        var data = dataManager!;
        var game = gameController!;
        var entry = bagImg!.animationState.SetAnimation(0, FigureLooks.BagOpening, false);
        entry.complete += _ => OnOpeningShown(chosenId);
        Tweens.DelayedCall(OpenedBagLinger, OnBagGone, unscaled: true);
        selfBtn!.interactable = false;
        aquiredCapy = BagDraw.Draw(data.playerData.currentBag, chosenId, ref game.missedStreak, Rng.source);
        var capy = capyDisplay;
        capy.transform.ScaleTo(capyScale, CapyGrowTime);
        capy.gameObject.SetActive(true);
        FigureLooks.Show(capy, FigureLooks.SkinName(data.currentSkinIds[aquiredCapy]), FigureLooks.CapyIdle, loop: true);
        game.roundCollectedCapys[aquiredCapy]++;
        game.collectedCapys[aquiredCapy]++;
        game.openedBags++;
        if (aquiredCapy == chosenId)
            highlight.RotateTo(359, 2, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    private void OnOpeningShown(int chosenId)
    {
        if (aquiredCapy != chosenId) return;
        highlight.gameObject.SetActive(true);
        AudioController.PlaySFX(AudioController.chosenCapySFX);
    }

    private void OnBagGone()
    {
        bagImg!.animationState.SetAnimation(0, FigureLooks.BagClosed, false);
        bagDisplay.localScale = Vector2.Zero;
    }

    /// <summary>The capy hops aside, then shrinks into <paramref name="finishPoint"/>; <paramref name="callback"/> runs on arrival.</summary>
    public void FinishVFX(RectTransform finishPoint, Action? callback)
    {
        SetButtonColor(false);
        highlight.gameObject.SetActive(false);
        var capy = capyDisplay.transform;
        var x = Rng.Range(-100f, 100f);
        var y0 = capy.anchoredY;
        var y = Rng.Range(y0 - 100f, y0 + 100f);
        capy.AnchorTo(new Vector2(x, y), 0.3f).OnComplete(() =>
        {
            capy.ScaleTo(0, 0.5f);
            capy.MoveTo(finishPoint.position, 0.5f).OnComplete(callback);
        });
    }

    private void HideHighlight()
    {
        var glow = highlight;
        glow.gameObject.SetActive(false);
        Tweens.Kill(glow);
        glow.localEulerZ = 0;
    }
}

/*
 * Lets the player pick one capy by its index and holds the start button back until a pick is made.
 * Show disables and shrinks that button, showAction pops it in, and Wish enables it and records
 * the pick in gameController.chosenCapy. Back and StartGame are the two ways out; both must stop
 * the pulse and re-enable the picked button, since Show does neither.
 */
using CapyBags.Engine.Figures;
namespace CapyBags.Game.Scripts.Panels;

/// <summary>The last screen before a game: the player wishes for one of the set's ten capys, then starts.</summary>
public class WishPopup : BasePanel, IBackKeyTarget
{
    public List<FigureView> capyDisplays = new();
    public List<Button> wishButtons = new();
    public Button startButton = null!;
    public Button changeSetButton = null!;
    public Button backButton = null!;
    public Label coinText = null!;
    /// <summary>
    /// The start button's endless pulse; default when none runs.
    /// </summary>
    public TweenHandle choose;

    public override void Show()
    {
        base.Show();
        SetDisplaySkins();
        startButton.transform.localScale = Vector2.Zero;
        startButton.interactable = false;
    }

    /// <summary>
    /// The set's skin list needs at least as many entries as there are displays, because both are
    /// read by the same index.
    /// </summary>
    public void SetDisplaySkins()
    {
        var skinIds = dataManager.currentSkinIds;
        for (var i = 0; i < capyDisplays.Count; i++)
            FigureLooks.Show(capyDisplays[i], FigureLooks.SkinName(skinIds[i]), FigureLooks.CapyIdle, loop: true);
    }

    public void UpdatecoinText() => coinText.text = NumberText.Of(dataManager.coins);

    protected override void OnFirstFrame()
    {
        for (var i = 0; i < wishButtons.Count; i++)
        {
            // A copy per pass: the listeners would otherwise share i and see its final value.
            var index = i;
            wishButtons[i].onClick.AddListener(() => Wish(index));
        }
        startButton.onClick.AddListener(StartGame);
        backButton.onClick.AddListener(Back);
        showAction += () =>
        {
            var start = startButton.transform;
            start.PopIn();
        };
        changeSetButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            gameController.chooseSetPanel.Show();
        });
        dataManager.oncoinChange += UpdatecoinText;
        UpdatecoinText();
    }

    private void Wish(int index)
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        var game = gameController;
        // The old pick is released before the new one is locked. With 2 chosen and 5 tapped, 2
        // opens and 5 locks; if both are the same index, it still ends locked.
        wishButtons[game.chosenCapy].interactable = true;
        wishButtons[index].interactable = false;
        game.chosenCapy = index;
        startButton.interactable = true;
        // One pulse serves later picks too, so changing the wish does not stack a second loop on
        // the same scale.
        if (!choose.isActive)
            choose = startButton.transform.ScaleTo(1.1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Back returns to the bag choice with the coins paid for the bags given back.</summary>
    public void OnBackKey() => Back();

    private void Back()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        // The loop count of -1 means the pulse does not end by itself.
        choose.Kill();
        choose = default;
        var game = gameController;
        wishButtons[game.chosenCapy].interactable = true;
        Hide();
        game.RefundBags();
        game.blindBagPopup.ShowAgain();
    }

    private void StartGame()
    {
        AudioController.PlaySFX(AudioController.btnStart);
        choose.Kill();
        choose = default;
        Hide();
        var game = gameController;
        // Only the button is released; chosenCapy keeps the wish as the game starts.
        wishButtons[game.chosenCapy].interactable = true;
        game.StartGame();
    }
}

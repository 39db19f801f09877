/*
 * Sums up a finished round from the controller's collected counts and wished capy, then waits for
 * the button or the back key. Show dresses the figures and writes the numbers with the button
 * scaled to nothing; the show action then raises it and leaves it pulsing. Both exits run
 * GoToNextRound, which hides the popup and starts the next round after a delay. The capy figures,
 * highlights and both amount lists share one index, the capy's.
 */
using CapyBags.Engine.Figures;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>Closes a round that yields bags: what was on the table, what it makes, most frequent capy first.</summary>
public class EndTurnPopup : BasePanel, IBackKeyTarget
{
    public List<FigureView> capyDisplays = new();
    public List<RectTransform> highlights = new();
    public List<Label> capyAmountTexts = new();
    public List<Label> boxAmountTexts = new();
    public Label totalCapyText = null!;
    public Label totalBoxText = null!;
    public Button nextRoundButton = null!;
    public List<FigureView> bags = new();
    public TweenHandle next;

    /// <summary>
    /// Capy indices by rank. It is reused at each showing without clearing, because the sort writes
    /// a slot before reading it.
    /// </summary>
    private readonly int[] _order = new int[RoundRules.CapyCount];

    public override void Show()
    {
        base.Show();
        AudioController.PlaySFX(AudioController.completeSFX);
        SetDisplaySkins();
        SetInfoTexts();
        nextRoundButton.transform.localScale = Vector2.Zero;
    }

    public override void Hide()
    {
        base.Hide();
        // Finds the glow through chosenCapy, which must still be the capy Show used, or the old
        // highlight would keep turning.
        var glow = highlights[gameController.chosenCapy];
        glow.gameObject.SetActive(false);
        Tweens.Kill(glow);
        glow.localEulerZ = 0;
    }

    public void SetDisplaySkins()
    {
        var data = dataManager;
        var skinIds = data.currentSkinIds;
        // The current set needs at least as many skin ids as there are displays.
        for (var i = 0; i < capyDisplays.Count; i++)
            FigureLooks.Show(capyDisplays[i], FigureLooks.SkinName(skinIds[i]), FigureLooks.CapyIdle, loop: true);
        var bagSkin = FigureLooks.SkinName(data.playerData.currentBag);
        foreach (var bag in bags) FigureLooks.Show(bag, bagSkin, FigureLooks.BagClosed, loop: false);
    }

    public void SetInfoTexts()
    {
        var game = gameController;
        var counts = game.roundCollectedCapys;
        var wished = game.chosenCapy;
        SortByCountDescending(counts);
        // Moves the label's whole parent cell, from the first place upwards, so later moves don't
        // disturb places already filled. Counts 1, 3, 3 give the order 1, 2, 0.
        for (var k = 0; k < _order.Length; k++) capyAmountTexts[_order[k]].transform.parent!.gameObject.SetSiblingIndex(k);
        for (var i = 0; i < highlights.Count; i++) highlights[i].gameObject.SetActive(i == wished);
        // Turns without end until Hide kills it.
        highlights[wished].RotateTo(359, 2, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        for (var i = 0; i < RoundRules.CapyCount; i++)
        {
            var r = counts[i];
            capyAmountTexts[i].text = "x" + NumberText.Of(r);
            // A wished capy yields a bag each, the others one per pair, rounded down: 5 wished
            // make 5, 5 others make 2, a single other makes 0.
            boxAmountTexts[i].text = "x" + NumberText.Of(i == wished ? r : r / 2);
        }
        totalCapyText.text = "x" + NumberText.Of(game.GetTotalRoundCapy());
        totalBoxText.text = "x" + NumberText.Of(game.CalculateBagSize());
    }

    /// <summary>A stable insertion sort, so equal counts keep their index order.</summary>
    private void SortByCountDescending(List<int> counts)
    {
        for (var i = 0; i < _order.Length; i++)
        {
            var j = i;
            while (j > 0 && counts[_order[j - 1]] < counts[i])
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = i;
        }
    }

    protected override void OnFirstFrame()
    {
        showAction += () =>
        {
            var button = nextRoundButton.transform;
            // The handle is kept because the pulse loops forever and GoToNextRound has to stop it.
            next = button.Rise().Then().ScaleTo(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        };
        nextRoundButton.onClick.AddListener(GoToNextRound);
    }

    /// <summary>Back is the popup's only answer: on to the next round.</summary>
    public void OnBackKey() => GoToNextRound();

    private void GoToNextRound()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        next.Kill();
        Hide();
        var game = gameController;
        game.FinishVFX(false);
        // Hide has already run, so the call is tied to the controller, and unscaled time keeps it
        // independent of the time scale.
        Tweens.DelayedCall(GameController.FlightOffTime, game.NextRound, unscaled: true, target: game);
    }
}

using CapyBags.Engine.Figures;
using CapyBags.Game.Platform.Review;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>Where every game begins: 10 bags free, or 20 for coins or a rewarded ad.</summary>
public class BlindBagPopup : BasePanel, IBackKeyTarget
{
    public const int TwentyBagsPrice = 50;

    public RectTransform option1 = null!;
    public RectTransform option2 = null!;
    public Button option1Btn = null!;
    public Button option2Coin = null!;
    public Button option2Ads = null!;
    public Button changeBagButton = null!;
    public Button backButton = null!;
    public Label coinText = null!;
    /// <summary>The odds of the bag type in use.</summary>
    public Label oddsText = null!;
    public List<FigureView> bagDisplays = new();
    /// <summary>The store's review flow; set with the scene.</summary>
    public IReviewFlow? reviewFlow;

    private bool _returning;

    public override void Show()
    {
        base.Show();
        var game = gameController;
        game.chosenCapyHolder?.SetActive(false);
        option1.localScale = Vector2.Zero;
        option2.localScale = Vector2.Zero;
        UpdateBagDisplays();
        if (_returning) return;
        game.ClearTrayCapy();
        AdsController2.Instance.ResetEverything();
        AskForReviewOnce();
    }

    /// <summary>Shown again from the wish's back: the same choice, not a new game's set-up.</summary>
    public void ShowAgain()
    {
        _returning = true;
        Show();
        _returning = false;
    }

    /// <summary>Back leaves for the main menu; nothing has been spent yet.</summary>
    public void OnBackKey() => BackToMenu();

    private void BackToMenu()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        gameController.GoHome();
    }

    /// <summary>The first showing of a run only arms the flag; a later one asks once per install.</summary>
    private void AskForReviewOnce()
    {
        var data = dataManager;
        if (!data.canShowRate)
        {
            data.canShowRate = true;
            return;
        }
        if (data.playerData.rated) return;
        data.playerData.rated = true;
        data.SaveData();
        StartRoutine(IERequestReview());
    }

    private IEnumerator IERequestReview()
    {
        if (reviewFlow == null) yield break;
        var request = reviewFlow.RequestReviewFlow();
        yield return new WaitUntil(() => request.isDone);
        if (request.hasError || request.result == null)
        {
            Log.Error("Error request flow operation");
            yield break;
        }
        var launch = reviewFlow.LaunchReviewFlow(request.result);
        yield return new WaitUntil(() => launch.isDone);
        if (launch.hasError) Log.Error("Error launch flow operation");
    }

    public void UpdateBagDisplays()
    {
        var data = dataManager;
        option2Coin.interactable = data.coins >= TwentyBagsPrice;
        oddsText.text = BagOdds.Of(data.playerData.currentBag).Summary();
        var skin = FigureLooks.SkinName(data.playerData.currentBag);
        foreach (var bag in bagDisplays) FigureLooks.Show(bag, skin, FigureLooks.BagClosed, loop: false);
    }

    public void UpdatecoinText() => coinText.text = NumberText.Of(dataManager.coins);

    /// <summary>1: ten bags, free; 2: twenty for coins; 3: twenty for an ad.</summary>
    public void SelectOption(int type)
    {
        gameController.bagSize = type == 1 ? 10 : 20;
        Hide();
        gameController.wishPopup.Show();
    }

    protected override void OnFirstFrame()
    {
        option1Btn.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            SelectOption(1);
        });
        option2Coin.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.purchaseSFX);
            dataManager.AddCoins(-TwentyBagsPrice);
            // The payment and what a game not begun gives back land in one write.
            gameController.paidForBags = TwentyBagsPrice;
            dataManager.SaveData();
            SelectOption(2);
        });
        option2Ads.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.purchaseSFX);
            AdsController2.Instance.ShowRewarded(() => SelectOption(3), null);
        });
        showAction += PopOptionsIn;
        backButton.onClick.AddListener(BackToMenu);
        changeBagButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            gameController.chooseBagPanel.Show();
        });
        dataManager.oncoinChange += UpdatecoinText;
        UpdatecoinText();
    }

    private void PopOptionsIn()
    {
        var first = option1;
        var second = option2;
        first.PopIn(atPeak: () => second.PopIn());
    }
}

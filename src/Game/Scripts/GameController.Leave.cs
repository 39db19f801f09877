namespace CapyBags.Game.Scripts;

public partial class GameController
{
    /// <summary>Coins paid at the bag choice for the game being set up; given back if the player backs out of the wish.</summary>
    public int paidForBags
    {
        get => dataManager.paidForBags;
        set => dataManager.paidForBags = value;
    }

    /// <summary>
    /// Leaves the game on the table: every round popup closes, and nothing the round scheduled (a settle pause,
    /// the next round, a result) comes back over whatever is shown next.
    /// </summary>
    public void LeaveGame()
    {
        Tweens.Kill(this);
        HideIfShowing(endTurnPopup);
        HideIfShowing(moreBagsPanel);
        HideIfShowing(resultPanel);
        HideIfShowing(tutorialPopup);
        HideIfShowing(wishPopup);
        HideIfShowing(chooseSetPanel);
        HideIfShowing(chooseBagPanel);
        HideIfShowing(blindBagPopup);
        gameplayPanel?.CloseQuestion();
        RefundBags();
    }

    /// <summary>Back to the main menu from the table or the bag choice, under the cover.</summary>
    public void GoHome()
    {
        LeaveGame();
        gameplayPanel?.Hide();
        AdsController2.Instance.ShowInterstitial(null);
        transitionPanel.Show(_showMenu ??= ShowMenu);
    }

    /// <summary>
    /// Closing the game keeps what back would: the bags of a game not yet begun are given back, and a result not
    /// yet claimed is paid single; the data manager stores the record in its own quit hook, and this one stores it
    /// too in case it ran first.
    /// </summary>
    protected override void OnQuit()
    {
        var unpaid = resultPanel is { isShowing: true, paid: false };
        resultPanel?.PayIfUnclaimed();
        // The refund stores the record, the payment above with it.
        if (paidForBags > 0) RefundBags();
        else if (unpaid) dataManager.SaveData();
    }

    public void RefundBags()
    {
        if (paidForBags <= 0) return;
        dataManager.AddCoins(paidForBags);
        paidForBags = 0;
        dataManager.SaveData();
    }

    private Action? _showMenu;

    private void ShowMenu() => mainPanel.Show();

    private static void HideIfShowing(BasePanel? panel)
    {
        if (panel != null && panel.isShowing) panel.Hide();
    }
}

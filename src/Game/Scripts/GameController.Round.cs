namespace CapyBags.Game.Scripts;

public partial class GameController
{
    public const float BagFlightGap = 0.05f;
    public const float BagFlightTime = 0.5f;
    public const float SettleTime = 2f;
    public const float FlightOffTime = 1f;
    public const int MoreBagsCount = 10;

    /// <summary>
    /// Set when this round's end has begun. A round ends once, by the last tap or by opening all, however
    /// the frames fall; the next round start clears it.
    /// </summary>
    private bool _roundEnding;

    /// <summary>A new game with the chosen bag count and wish: fresh counters, round 1.</summary>
    public void StartGame()
    {
        chosenCapyHolder?.SetActive(true);
        if (paidForBags > 0)
        {
            // The bags are played now: a later start gives nothing back.
            paidForBags = 0;
            dataManager.SaveData();
        }
        collectedCapys = RoundRules.NewCounts();
        roundCollectedCapys = RoundRules.NewCounts();
        points = 0;
        rounds = 1;
        lost = false;
        if (automatic != null) automatic.isOn = false;
        missedStreak = 0;
        OnStartGame();
        SetDisplaySkins();
    }

    /// <summary>Starts a round of <see cref="bagSize"/> bags: they fly in one by one, then the round opens.</summary>
    public void OnStartGame()
    {
        allowSFX = true;
        AudioController.PlaySFX(AudioController.startSFX);
        gameplayPanel?.ToggleInteractable(false);
        openedBags = 0;
        _roundEnding = false;
        ResetCycle();
        if (gachaArea != null) gachaArea.constraintCount = Math.Clamp(bagSize, 1, 4);
        var last = bagSize - 1;
        for (var i = 0; i < blindBags.Count; i++)
        {
            var bag = blindBags[i];
            bag.gameObject.SetActive(i < bagSize);
            bag.TogglePhase(false);
            bag.SetButtonColor(true);
            if (i >= bagSize) continue;
            var isLast = i == last;
            Tweens.DelayedCall(i * BagFlightGap, () =>
            {
                bag.StartupVFX(bagBox);
                if (isLast) Tweens.DelayedCall(BagFlightTime, OpenRound, unscaled: true, target: this);
            }, unscaled: true, target: this);
        }
        LayOutSlots();
    }

    private void OpenRound()
    {
        // All bags may already be open by now; the round's end keeps the controls off.
        if (_roundEnding) return;
        gameplayPanel?.ToggleInteractable(true);
        if (automatic != null && automatic.isOn) UnlockEveryBag();
    }

    /// <summary>The last bag of the round was tapped open: after a pause, the round's outcome.</summary>
    public void OnLastBagTapped()
    {
        if (_roundEnding) return;
        _roundEnding = true;
        gameplayPanel?.ToggleInteractable(false);
        Tweens.DelayedCall(SettleTime, () =>
        {
            gameplayPanel?.ToggleInteractable(true);
            if (CalculateBagSize() > 0) endTurnPopup?.Show();
            else if (lost) resultPanel?.Show();
            else OfferMoreBags();
        }, unscaled: true, target: this);
    }

    /// <summary>Opens every bag still closed, then decides the round after a pause.</summary>
    public void UnlockEveryBag()
    {
        if (_roundEnding) return;
        _roundEnding = true;
        AudioController.PlaySFX(AudioController.openAllSFX);
        gameplayPanel?.OnPressButton();
        gameplayPanel?.ToggleInteractable(false);
        foreach (var bag in blindBags)
            if (bag.gameObject.activeSelf && !bag.opened) bag.OnOpenBag(chosenCapy);
        Tweens.DelayedCall(SettleTime, AfterOpenAll, unscaled: true, target: this);
    }

    private void AfterOpenAll()
    {
        gameplayPanel?.ToggleInteractable(true);
        var next = CalculateBagSize();
        if (next <= 0 && !lost)
        {
            OfferMoreBags();
            return;
        }
        if (next <= 0)
        {
            FinishVFX(true);
            Tweens.DelayedCall(FlightOffTime, () => resultPanel?.Show(), unscaled: true, target: this);
            return;
        }
        if (automatic == null || !automatic.isOn)
        {
            endTurnPopup?.Show();
            return;
        }
        FinishVFX(false);
        Tweens.DelayedCall(FlightOffTime, NextRound, unscaled: true, target: this);
    }

    private void OfferMoreBags()
    {
        lost = true;
        moreBagsPanel?.Show();
    }

    /// <summary>The next round: pairs and wished capys became its bags; the points count what is settled.</summary>
    public void NextRound()
    {
        rounds++;
        bagSize = CalculateBagSize();
        OnStartGame();
        points = RoundRules.Points(collectedCapys, roundCollectedCapys);
    }

    /// <summary>The one second chance of a game: ten fresh bags, the points unchanged.</summary>
    public void StartMoreBagsRound()
    {
        if (automatic != null) automatic.isOn = false;
        rounds++;
        bagSize = MoreBagsCount;
        OnStartGame();
    }
}

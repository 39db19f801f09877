/*
 * Offers an extra round for a rewarded ad and otherwise leads to the result. Show scales both
 * buttons to nothing; the show action raises the ad button first and the skip button later. A
 * granted reward starts the extra round at once, while skip or back lets the closing effects play
 * before the result panel opens.
 */
using CapyBags.Engine.Figures;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>The one second chance of a game: ten more bags for a rewarded ad, or the result.</summary>
public class MoreBagsPanel : BasePanel, IBackKeyTarget
{
    public const float SkipDelay = 2f;

    public Button moreBagButton = null!;
    public Button skipButton = null!;
    public FigureView bag = null!;
    public NativeAdItem item = null!;
    public TweenHandle delayedDeny;

    public override void Show()
    {
        base.Show();
        FigureLooks.Show(bag, FigureLooks.SkinName(dataManager.playerData.currentBag), FigureLooks.BagClosed, loop: false);
        // The pulse from an earlier showing never ends by itself and would overwrite the zero
        // scale set next, so it is killed first.
        Tweens.Kill(moreBagButton.transform);
        moreBagButton.transform.localScale = Vector2.Zero;
        skipButton.transform.localScale = Vector2.Zero;
        AdsController2.Instance.ShowNative(item, true);
    }

    protected override void OnFirstFrame()
    {
        showAction += PopButtonsIn;
        // The click leaves the panel open; it closes only when the ad controller calls OnReward.
        moreBagButton.onClick.AddListener(() => AdsController2.Instance.ShowRewarded(OnReward, null));
        skipButton.onClick.AddListener(Skip);
    }

    private void PopButtonsIn()
    {
        var more = moreBagButton.transform;
        var skip = skipButton.transform;
        // The two-second wait for skip begins in Rise's callback, so delayedDeny holds this
        // showing's call only from then on.
        more.Rise(() => delayedDeny = Tweens.DelayedCall(SkipDelay, () => skip.PopIn(), unscaled: true))
            .Then().ScaleTo(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    private void OnReward()
    {
        AudioController.PlaySFX(AudioController.purchaseSFX);
        Hide();
        gameController.StartMoreBagsRound();
        // Cancels the skip button's entrance if the reward arrives during the wait.
        delayedDeny.Kill();
    }

    /// <summary>Back skips the offer; it never starts an ad.</summary>
    public void OnBackKey() => Skip();

    private void Skip()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        Hide();
        var game = gameController;
        game.FinishVFX(true);
        // Waits out the flight started by FinishVFX before showing the result.
        Tweens.DelayedCall(GameController.FlightOffTime, () => game.resultPanel.Show(), unscaled: true, target: game);
    }
}

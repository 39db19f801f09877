namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// The timed cover between the menu and a game. While it stands the ad manager may show its ads; when it
/// hides, the callbacks handed to it run once.
/// </summary>
public class TransitionPanel : BasePanel
{
    public float transitionTime = 1f;
    public NativeAdItem item = null!;
    public Action? onHide;

    private Action? _hide;

    public void Show(Action callback)
    {
        base.Show();
        onHide += callback;
        // The first game's cover leads to the tutorial, which no ad may cover; its interstitial waits for the next occasion.
        if (!dataManager.playerData.firstOpen) AdsController2.Instance.ShowInterstitial(null);
        AdsController2.Instance.ShowNative(item, true);
        // Real time: an ad that stops the game clock must not keep the cover up.
        Tweens.DelayedCall(transitionTime, _hide ??= Hide, unscaled: true);
    }

    public override void Hide()
    {
        base.Hide();
        // Taken before running, so a callback that shows the cover again keeps its own for the next hide.
        var callbacks = onHide;
        onHide = null;
        callbacks?.Invoke();
    }
}

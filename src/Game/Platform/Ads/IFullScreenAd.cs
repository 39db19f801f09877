namespace CapyBags.Game.Platform.Ads;

/// <summary>A loaded full-screen ad. Its events arrive on the main thread once the game has asked for that.</summary>
public interface IFullScreenContent
{
    bool CanShowAd();
    void Destroy();
    event Action? closed;
    event Action<AdError>? showFailed;
    event Action<AdValue>? paid;
}

/// <summary>An app-open or interstitial ad.</summary>
public interface IFullScreenAd : IFullScreenContent
{
    void Show();
}

/// <summary>A rewarded ad: <c>onReward</c> runs when the player has watched long enough.</summary>
public interface IRewardedAd : IFullScreenContent
{
    void Show(Action onReward);
}

namespace CapyBags.Game.Platform.Ads;

/// <summary>A banner placed by the network at a screen edge; it shows itself once loaded.</summary>
public interface IBannerView
{
    event Action? loaded;
    event Action<AdError>? failedToLoad;
    event Action<AdValue>? paid;
    void LoadAd(AdRequest request);
    void Destroy();
}

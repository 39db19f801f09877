namespace CapyBags.Game.Platform.Ads;

/// <summary>A banner placed by the network at a screen edge; it shows itself once loaded.</summary>
public interface IBannerView
{
    event Action? loaded;
    event Action<AdError>? failedToLoad;
    event Action<AdValue>? paid;
    void LoadAd(AdRequest request);
    void Destroy();

    /// <summary>
    /// The most the banner may reach above the bottom edge, in canvas units, as the screen stands now. A
    /// collapsible banner opens only that tall, shrinks when it drops, and stays folded to its strip below its
    /// smallest open size. No limit until this is called.
    /// </summary>
    void LimitHeight(float height);
}

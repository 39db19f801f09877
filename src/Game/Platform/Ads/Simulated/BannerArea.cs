namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>The screen edge strip where the network places its banners.</summary>
public sealed class BannerArea : Component
{
    public AdNetworkSettings settings = null!;
    private float _lastOpened = float.NegativeInfinity;

    /// <summary>Places a banner; a collapsible one opens tall at most once per <see cref="AdNetworkSettings.collapsibleOpenSeconds"/>.</summary>
    public BannerAdView Place(HouseAd creative, AdSize size, AdPosition position, bool collapsible, bool isTest)
    {
        var opens = collapsible && Time.unscaledTime - _lastOpened >= settings.collapsibleOpenSeconds;
        if (opens) _lastOpened = Time.unscaledTime;
        return BannerAdView.Create(gameObject, creative, size, position, opens, isTest, settings.collapsibleFoldSeconds);
    }
}

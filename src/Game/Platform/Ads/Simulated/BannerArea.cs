namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>The screen edge strip where the network places its banners.</summary>
public sealed class BannerArea : Component
{
    public AdNetworkSettings settings = null!;

    public BannerAdView Place(HouseAd creative, AdSize size, AdPosition position, bool collapsible, bool isTest) =>
        BannerAdView.Create(gameObject, creative, size, position, collapsible, isTest, settings.collapsibleFoldSeconds);
}

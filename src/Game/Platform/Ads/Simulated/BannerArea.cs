namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>The screen edge strip where the network places its banners.</summary>
public sealed class BannerArea : Component
{
    public AdNetworkSettings settings = null!;
    private float _lastOpened = float.NegativeInfinity;

    /// <summary>
    /// Places a banner; a collapsible one opens tall at most once per <see cref="AdNetworkSettings.collapsibleOpenSeconds"/>,
    /// and only when the game leaves it room for its smallest open size.
    /// </summary>
    public BannerAdView Place(HouseAd creative, AdSize size, AdPosition position, bool collapsible, bool isTest, float heightLimit)
    {
        var opens = collapsible && Time.unscaledTime - _lastOpened >= settings.collapsibleOpenSeconds &&
            heightLimit - size.height >= BannerAdView.MinOpenHeight;
        if (opens) _lastOpened = Time.unscaledTime;
        var view = BannerAdView.Create(gameObject, creative, size, position, opens, isTest, settings.collapsibleFoldSeconds);
        view.LimitHeight(heightLimit);
        return view;
    }
}

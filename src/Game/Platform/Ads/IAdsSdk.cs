using CapyBags.Engine.Hosting;
namespace CapyBags.Game.Platform.Ads;

/// <summary>What the game needs of an ads network. Nothing is served before consent allows it and initialisation completed.</summary>
public interface IAdsSdk
{
    IAdConsent consent { get; }

    /// <summary>Starts the network; the completion runs on the main thread.</summary>
    void Initialize(Action onComplete);

    /// <summary>Delivers every ad event and load answer on the main thread instead of a network thread.</summary>
    bool deliverEventsOnMainThread { get; set; }

    void LoadAppOpen(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded);
    void LoadInterstitial(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded);
    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
    INativeAdLoader CreateNativeAdLoader(string unitId);
    IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position);

    /// <summary>The banner size that suits a portrait screen of this width (<see cref="AdSize.FullWidth"/>: the whole screen).</summary>
    AdSize PortraitAnchoredAdaptiveSize(float width);
}

/// <summary>The ads network this run talks to.</summary>
public static class AdsSdk
{
    private static readonly LoopLocal<IAdsSdk> Slot = new();

    public static IAdsSdk? current
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }
}

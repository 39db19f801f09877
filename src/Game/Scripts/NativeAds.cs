using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

/// <summary>One loaded native ad in a pool slot: may be shown until it is put into a view or destroyed.</summary>
public class NativeAds
{
    public INativeAd? nativeAd;
    public bool canShowAd;
    public bool shown;

    public NativeAds(INativeAd ad)
    {
        nativeAd = ad;
        canShowAd = true;
        shown = false;
    }

    public bool CanShowAd() => canShowAd && !shown;

    public void Show(NativeAdItem adItem)
    {
        shown = true;
        if (nativeAd != null) adItem.ShowNative(nativeAd);
    }

    /// <summary>Forgets the ad; a view that shows it keeps showing it.</summary>
    public void Destroy()
    {
        canShowAd = false;
        shown = false;
        nativeAd = null;
    }

    public event Action<AdValue>? OnAdPaid
    {
        add { if (nativeAd != null) nativeAd.paid += value; }
        remove { if (nativeAd != null) nativeAd.paid -= value; }
    }

    /// <summary>Loads one native ad; the callback gets the wrapper, or nothing and the load error.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<NativeAds?, AdError?> adLoadCallback)
    {
        if (AdsSdk.current is not { } sdk)
        {
            adLoadCallback(null, new AdError("No ads network"));
            return;
        }
        var loader = sdk.CreateNativeAdLoader(adUnitId);
        Action<INativeAd>? onLoaded = null;
        Action<AdError>? onFailed = null;
        onLoaded = ad =>
        {
            loader.loaded -= onLoaded;
            loader.failedToLoad -= onFailed;
            adLoadCallback(new NativeAds(ad), null);
        };
        onFailed = error =>
        {
            loader.loaded -= onLoaded;
            loader.failedToLoad -= onFailed;
            adLoadCallback(null, error);
        };
        loader.loaded += onLoaded;
        loader.failedToLoad += onFailed;
        loader.LoadAd(request);
    }
}

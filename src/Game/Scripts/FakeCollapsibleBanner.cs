namespace CapyBags.Game.Scripts;

/// <summary>A native ad laid out like a collapsible banner: unfolds from zero height, folds away on its close button.</summary>
public class FakeCollapsibleBanner : Singleton<FakeCollapsibleBanner>
{
    public const float FoldSeconds = 0.1f;

    public NativeAdItem nativeAd = null!;
    public Button btnClose = null!;
    private Action? _afterClose;

    protected override void OnCreate()
    {
        base.OnCreate();
        nativeAd.gameObject.SetActive(false);
        btnClose.onClick.AddListener(CloseNativeAd);
    }

    /// <summary>Shows the next native ad as a collapsible banner, if one is ready.</summary>
    public void ShowNativeAd()
    {
        var ads = AdsController2.Instance;
        if (!ads.IsNativeReady()) return;
        nativeAd.transform.localScale = new Vector2(1, 0);
        nativeAd.gameObject.SetActive(true);
        StartRoutine(IEAdjustNativeAdScale(FoldSeconds, false, null));
        ads.ShowNative(nativeAd, false);
    }

    /// <summary>The close button: folds the view away, then gives the place back to a banner.</summary>
    public void CloseNativeAd()
    {
        nativeAd.transform.localScale = Vector2.One;
        StartRoutine(IEAdjustNativeAdScale(FoldSeconds, true, _afterClose ??= AfterClose));
    }

    public void CloseNativeAdForce() => nativeAd.gameObject.SetActive(false);

    private void AfterClose()
    {
        nativeAd.gameObject.SetActive(false);
        var ads = AdsController2.Instance;
        ads.RequestBanner();
        ads.RequestBannerOverTime(false);
    }

    public IEnumerator IEAdjustNativeAdScale(float duration, bool close, Action? callback)
    {
        var start = close ? 1f : 0f;
        var stop = close ? 0f : 1f;
        var t = 0f;
        while (t < duration)
        {
            nativeAd.transform.localScale = new Vector2(1, start + (stop - start) * Math.Clamp(t / duration, 0f, 1f));
            yield return null;
            t += Time.deltaTime;
        }
        nativeAd.transform.localScale = close ? new Vector2(1, 0) : Vector2.One;
        callback?.Invoke();
    }
}

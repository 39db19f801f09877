using CapyBags.Game.Platform.Ads;

namespace CapyBags.Game.Scripts;

public partial class AdsController2
{
    private bool _adsOff;

    protected override void OnFirstFrame() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        App.activeSceneChanged += OnSceneChanged;
        yield return new WaitUntil(static () => CloudController.Instance.keysGenerated);
        if (AdsSdk.current is not { } sdk)
        {
            Log.Error("No ads network; the game runs without ads");
            AdsOff();
            yield break;
        }
        Log.Info("-------------------------------------Start update consent");
        sdk.consent.RequestInfoUpdate(error => OnConsentInfoUpdated(sdk, error));
    }

    private void OnConsentInfoUpdated(IAdsSdk sdk, AdError? consentError)
    {
        Log.Info("-------------------------------------OnConsentInfoUpdated");
        if (consentError != null)
        {
            Log.Error(consentError.GetMessage());
            AdsOff();
            return;
        }
        var consent = sdk.consent;
        consent.LoadAndShowFormIfRequired(formError =>
        {
            if (formError != null)
            {
                Log.Error(formError.GetMessage());
                AdsOff();
                return;
            }
            if (consent.CanRequestAds()) InitializeAds(sdk);
            else AdsOff();
        });
    }

    /// <summary>No pool will exist in this run: views stop waiting for native ads and ask in vain from now on.</summary>
    private void AdsOff()
    {
        _adsOff = true;
        WithdrawNativeViews();
    }

    /// <summary>
    /// Set once the consent is settled and no ad will start (declined, an error, no network), so the loading
    /// screen stops waiting for the ads.
    /// </summary>
    public bool adsWillNotStart => _adsOff;

    /// <summary>The settings' "Ad choices": the consent form again; agreeing starts the ads, declining stops them.</summary>
    public void ReviewConsent()
    {
        if (AdsSdk.current is not { } sdk) return;
        sdk.consent.ShowPrivacyOptionsForm(error =>
        {
            if (error != null)
            {
                Log.Error(error.GetMessage());
                return;
            }
            if (sdk.consent.CanRequestAds()) ResumeAds(sdk);
            else StopAds();
        });
    }

    private void ResumeAds(IAdsSdk sdk)
    {
        if (_appOpen == null)
        {
            InitializeAds(sdk);
            return;
        }
        _adsOff = false;
        isInitializedAds = true;
        _appOpen.Resume();
        _interstitial?.Resume();
        _rewarded?.Resume();
        _native?.Resume();
        RequestBannerOverTime(true);
        OfferNativeViews();
    }

    /// <summary>The consent was withdrawn: nothing loaded under it is shown, and nothing more is asked for.</summary>
    private void StopAds()
    {
        _appOpen?.Stop();
        _interstitial?.Stop();
        _rewarded?.Stop();
        _native?.Stop();
        AdsOff();
        isInitializedAds = false;
        StopRoutine(CRequestBannerOverTime);
        CRequestBannerOverTime = null;
        DestroyBanner();
        isBannerShown = false;
        FakeCollapsibleBanner.Instance.CloseNativeAdForce();
    }

    private void InitializeAds(IAdsSdk sdk)
    {
        _adsOff = false;
        OfferNativeViews();
        Log.Info("InitializeAds");
        sdk.Initialize(() =>
        {
            // Declined again while the network was starting: nothing is asked for; a later agreement starts it again.
            if (_adsOff || !sdk.consent.CanRequestAds()) return;
            isInitializedAds = true;
            sdk.deliverEventsOnMainThread = true;
            InitializeAdPools(sdk);
        });
    }

    private void InitializeAdPools(IAdsSdk sdk)
    {
        if (_appOpen != null) return;
        var sizes = poolAdConfig;
        CreateAppOpenPool(sdk, SlotCount(sizes.appOpen, "appOpen"));
        InitAppOpen();
        CreateInterstitialPool(sdk, SlotCount(sizes.inter, "inter"));
        InitInterstitial();
        CreateRewardedPool(sdk, SlotCount(sizes.rewarded, "rewarded"));
        InitRewarded();
        CreateNativePool(SlotCount(sizes.native, "native"));
        InitNative();
        RequestBannerOverTime(true);
    }

    /// <summary>A negative size cannot make a pool; it means none.</summary>
    private static int SlotCount(int configured, string field)
    {
        if (configured >= 0) return configured;
        Log.Error($"PoolAdConfig.{field} is {configured}; no slots for that format");
        return 0;
    }
}

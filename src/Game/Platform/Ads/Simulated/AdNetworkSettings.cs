namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>How the simulated network behaves; scripted runs and tests change these.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Share of requests that get an ad, 0 to 100.</summary>
    public int fillPercent = 85;
    /// <summary>Real seconds from a request to its answer, drawn between the two.</summary>
    public float minLatency = 0.4f;
    public float maxLatency = 1.6f;
    public float consentLatency = 0.3f;
    public float initializeLatency = 0.5f;
    /// <summary>Real seconds before the close button of an app-open or interstitial ad appears.</summary>
    public float closeButtonDelay = 3f;
    /// <summary>Real seconds a rewarded ad must stay on screen to earn its reward.</summary>
    public float rewardSeconds = 10f;
    /// <summary>Real seconds before an opened collapsible banner folds by itself.</summary>
    public float collapsibleFoldSeconds = 5f;
    /// <summary>Real seconds before a collapsible banner opens tall again; the ones in between stay folded.</summary>
    public float collapsibleOpenSeconds = 60f;
    /// <summary>When set, the consent information update fails with this message.</summary>
    public string? consentInfoError;
    /// <summary>When set, the consent form fails to load with this message.</summary>
    public string? consentFormError;
}

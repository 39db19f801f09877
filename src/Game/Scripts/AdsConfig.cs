namespace CapyBags.Game.Scripts;

/// <summary>The ad manager's timing, from the remote value "AdsConfig"; members missing from it keep these defaults.</summary>
public class AdsConfig
{
    public const string Key = "AdsConfig";

    /// <summary>Gaps from none to an hour; a banner or the collapsible banner stays at least 5 s, at most an hour.</summary>
    public static readonly RemoteRange[] Ranges =
    [
        new(nameof(time), 0, 3600),
        new(nameof(appOpenTime), 0, 3600),
        new(nameof(bannerReload), 5, 3600),
        new(nameof(fakeCollapse), 5, 3600),
    ];

    /// <summary>Seconds of game time between full-screen ads before an interstitial may show.</summary>
    public int time = 15;
    /// <summary>Seconds of game time between full-screen ads before an app-open ad may show.</summary>
    public int appOpenTime = 15;
    /// <summary>Real seconds a banner stays before the next step of the banner cycle.</summary>
    public int bannerReload = 20;
    /// <summary>Real seconds the native collapsible banner stays.</summary>
    public int fakeCollapse = 20;
}

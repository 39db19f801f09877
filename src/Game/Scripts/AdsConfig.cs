namespace CapyBags.Game.Scripts;

/// <summary>The ad manager's timing, from the remote value "AdsConfig"; members missing from it keep these defaults.</summary>
public class AdsConfig
{
    /// <summary>Seconds of game time between full-screen ads before an interstitial may show.</summary>
    public int time = 15;
    /// <summary>Seconds of game time between full-screen ads before an app-open ad may show.</summary>
    public int appOpenTime = 15;
    /// <summary>Real seconds a banner stays before the next step of the banner cycle.</summary>
    public int bannerReload = 20;
    /// <summary>Real seconds the native collapsible banner stays.</summary>
    public int fakeCollapse = 20;
}

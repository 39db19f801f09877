namespace CapyBags.Game.Scripts;

public class GameController : Component
{
    public static GameController? Instance;

    protected override void OnCreate() => Instance = this;

    /// <summary>Shows the no-ads notice when a rewarded ad is asked for and none is ready.</summary>
    public void OnNoAds() { }
}

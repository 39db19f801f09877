namespace CapyBags.Game.Scripts;

/// <summary>How many ads of each format the ad manager keeps loaded, from the remote value "PoolAdConfig".</summary>
public class PoolAdConfig
{
    public int appOpen = 1;
    public int inter = 1;
    public int rewarded = 1;
    public int native = 2;
}

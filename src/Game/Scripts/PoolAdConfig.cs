namespace CapyBags.Game.Scripts;

/// <summary>How many ads of each format the ad manager keeps loaded, from the remote value "PoolAdConfig".</summary>
public class PoolAdConfig
{
    public const string Key = "PoolAdConfig";

    /// <summary>Up to five loaded ads of a format; none turns the format off.</summary>
    public static readonly RemoteRange[] Ranges =
    [
        new(nameof(appOpen), 0, 5),
        new(nameof(inter), 0, 5),
        new(nameof(rewarded), 0, 5),
        new(nameof(native), 0, 5),
    ];

    public int appOpen = 1;
    public int inter = 1;
    public int rewarded = 1;
    public int native = 2;
}

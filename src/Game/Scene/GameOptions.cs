using CapyBags.Game.Platform.Cloud;

namespace CapyBags.Game.SceneSetup;

/// <summary>Settings of one run, taken from the command line by the executable.</summary>
public sealed record GameOptions
{
    /// <summary>The <see cref="cloudUrl"/> that plays without any backend.</summary>
    public const string NoCloud = "off";

    /// <summary>Backend address; null starts the embedded service; <see cref="NoCloud"/> plays offline.</summary>
    public string? cloudUrl { get; init; }
    public bool headless { get; init; }
    /// <summary>The run's seed, if it has one: the house ads network draws from it too, so a seeded run repeats.</summary>
    public ulong? seed { get; init; }
    /// <summary>Ads from the game's own units; by default the network's test units, whose ads are marked as tests.</summary>
    public bool releaseAds { get; init; }
    /// <summary>The embedded service's address once it has started (null if it could not); used when <see cref="cloudUrl"/> is null.</summary>
    public Task<Uri?>? embeddedCloud { get; init; }
    /// <summary>A backend given directly, before any address (tests).</summary>
    public ICloudBackend? cloudBackend { get; init; }
}

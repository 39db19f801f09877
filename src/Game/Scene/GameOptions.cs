namespace CapyBags.Game.Scene;

/// <summary>Settings of one run, taken from the command line by the executable.</summary>
public sealed record GameOptions
{
    /// <summary>Backend address; null starts the embedded service.</summary>
    public string? cloudUrl { get; init; }
    public bool headless { get; init; }
}

namespace CapyBags.Game.Platform.Ads;

public enum AdValuePrecision { Unknown, Estimated, PublisherProvided, Precise }

/// <summary>What one impression earned: micros of the currency (1 000 000 micros = 1 unit).</summary>
public readonly record struct AdValue(long valueMicros, string currencyCode, AdValuePrecision precision);

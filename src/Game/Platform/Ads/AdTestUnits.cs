namespace CapyBags.Game.Platform.Ads;

/// <summary>The network's published test unit ids: they always serve clearly marked test ads.</summary>
public static class AdTestUnits
{
    public const string AppOpen = "house-test/app-open";
    public const string Banner = "house-test/banner";
    public const string Interstitial = "house-test/interstitial";
    public const string Rewarded = "house-test/rewarded";
    public const string Native = "house-test/native";

    public static bool IsTest(string unitId) => unitId.StartsWith("house-test/", StringComparison.Ordinal);
}

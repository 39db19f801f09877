namespace CapyBags.Game.Platform.Attribution;

/// <summary>What the game needs of an attribution service: revenue reports.</summary>
public interface IAttribution
{
    void TrackAdRevenue(AdRevenue revenue);
}

/// <summary>The attribution service this run reports to.</summary>
public static class AttributionSdk
{
    public static IAttribution current = new RevenueFile();
}

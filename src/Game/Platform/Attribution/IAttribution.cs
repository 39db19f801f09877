using CapyBags.Engine.Hosting;

namespace CapyBags.Game.Platform.Attribution;

/// <summary>What the game needs of an attribution service: revenue reports.</summary>
public interface IAttribution
{
    void TrackAdRevenue(AdRevenue revenue);
}

/// <summary>The attribution service this run reports to.</summary>
public static class AttributionSdk
{
    private static readonly LoopLocal<IAttribution> Current = new(() => new RevenueFile());

    public static IAttribution current
    {
        get => Current.Value!;
        set => Current.Value = value;
    }
}

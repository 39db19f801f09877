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
    private static readonly LoopLocal<IAttribution> Slot = new(() => new RevenueFile());

    public static IAttribution current
    {
        get => Slot.Value!;
        set => Slot.Value = value;
    }
}

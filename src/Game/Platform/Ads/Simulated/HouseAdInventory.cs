/*
 * Holds the fixed stock of ads, whose entries between them include a missing icon, no pictures, no
 * rating and an empty price.
 */
namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>The house network's small stock of made-up products.</summary>
public static class HouseAdInventory
{
    /// <summary>
    /// Snug Socks Club has no icon and a rating of 0, so the full-screen view hides both; Cloud
    /// Cushion has no images, so its icon stands in. The array is shared, and readonly does not
    /// protect its elements.
    /// </summary>
    public static readonly HouseAd[] ads =
    [
        new("Pebble Garden", "Stack smooth river stones into calm little towers. One hundred cosy puzzles.",
            "Play free", 4.5, "Free", "pebble-icon", ["pebble-wide", "pebble-tall"]),
        new("Moss & Mist Tea", "A gentle green blend for rainy afternoons. Brewed in three minutes.",
            "Order now", 4.8, "4.50", "tea-icon", ["tea-wide"]),
        new("Puddle Hop", "Help a tiny frog hop from lily pad to lily pad before the rain stops.",
            "Install", 4.2, "", "frog-icon", ["frog-wide", "frog-tall", "frog-wide2"]),
        new("Snug Socks Club", "Two pairs of striped socks at your door every month.",
            "Join", 0, "9.99", null, ["socks-wide"]),
        new("Lantern Post", "Write letters to friends and watch paper lanterns carry them home.",
            "Write one", 3.9, "Free", "lantern-icon", ["lantern-tall"]),
        new("Cloud Cushion", "The pillow that feels like a nap on a summer cloud.",
            "Shop", 4.6, "", "cloud-icon", []),
    ];
}

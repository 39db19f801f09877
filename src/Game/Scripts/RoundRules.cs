namespace CapyBags.Game.Scripts;

/// <summary>
/// The integer bookkeeping of a round. R counts the capys on the table this round (a carried single
/// included), C every capy drawn this game, w is the wished capy index.
/// </summary>
public static class RoundRules
{
    public const int CapyCount = 10;

    /// <summary>Next round's bags: one per pair of equal capys and one per wished capy.</summary>
    public static int CalculateBagSize(List<int> roundCollected, int chosen)
    {
        var bags = 0;
        for (var i = 0; i < CapyCount; i++)
        {
            var r = roundCollected[i];
            bags += i == chosen ? r : (r - r % 2) / 2;
        }
        return bags;
    }

    public static int GetTotalRoundCapy(List<int> roundCollected)
    {
        var total = 0;
        for (var i = 0; i < CapyCount; i++) total += roundCollected[i];
        return total;
    }

    /// <summary>An unpaired capy stays on the table as its index's single; the wished capy never carries.</summary>
    public static void ResetCycle(List<int> roundCollected, int chosen)
    {
        for (var i = 0; i < CapyCount; i++)
            roundCollected[i] = i == chosen ? 0 : roundCollected[i] % 2;
    }

    /// <summary>Points during a game, after the carry: every capy drawn except the singles still waiting for a pair.</summary>
    public static int Points(List<int> collected, List<int> roundCollected)
    {
        var points = 0;
        for (var i = 0; i < CapyCount; i++) points += collected[i] - roundCollected[i];
        return points;
    }

    /// <summary>The final score counts every capy drawn, paired or not.</summary>
    public static int Score(List<int> collected) => GetTotalRoundCapy(collected);

    /// <summary>Ten zeros, one per capy index.</summary>
    public static List<int> NewCounts() => new(new int[CapyCount]);
}

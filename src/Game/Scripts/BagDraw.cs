namespace CapyBags.Game.Scripts;

/// <summary>
/// The odds of one bag. Bag type 1 is a flat one in ten; every other type gives the wished capy with a
/// chance that grows with each miss in a row, until it is certain.
/// </summary>
public static class BagDraw
{
    /// <summary>Percent chance of the wished capy with no miss before, for bag types other than 1.</summary>
    public static int Chance(int bagId) => bagId switch
    {
        2 => 12,
        3 => 14,
        4 => 16,
        5 => 18,
        _ => 20,
    };

    /// <summary>Draws a capy index and updates the miss streak.</summary>
    public static int Draw(int bagId, int chosenId, ref int missedStreak, IRandomSource random)
    {
        if (bagId == 1)
        {
            var capy = random.Range(0, RoundRules.CapyCount);
            missedStreak = capy == chosenId ? 0 : missedStreak + 1;
            return capy;
        }
        var roll = random.Range(1, 101);
        if (roll <= Chance(bagId) * (missedStreak + 1))
        {
            missedStreak = 0;
            return chosenId;
        }
        missedStreak++;
        int other;
        do other = random.Range(0, RoundRules.CapyCount);
        while (other == chosenId);
        return other;
    }
}

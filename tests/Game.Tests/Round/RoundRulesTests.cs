/*
 * Checks the counting rules on plain lists, without a scene: bags earned, singles carried over,
 * points and final score. A list holds the number of capys at each capy's index. ResetCycle
 * changes the list it is given, so tests that need the counts from before build a second list.
 */
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Round;

public sealed class RoundRulesTests
{
    /// <summary>
    /// Fills the leading entries and leaves the others as NewCounts made them, so a row names only
    /// the capys it needs.
    /// </summary>
    private static List<int> Counts(params int[] first)
    {
        var counts = RoundRules.NewCounts();
        for (var i = 0; i < first.Length; i++) counts[i] = first[i];
        return counts;
    }

    [Theory]
    [InlineData(0, new[] { 2, 3, 1 }, 3)]
    [InlineData(1, new[] { 2, 3, 1 }, 4)]
    [InlineData(2, new[] { 2, 3, 1 }, 3)]
    [InlineData(0, new[] { 0, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 0)]
    [InlineData(0, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, 1)]
    [InlineData(3, new[] { 0, 0, 0, 5 }, 5)]
    [InlineData(3, new[] { 4, 4, 0, 0, 7 }, 7)]
    public void Pairs_and_wished_capys_become_next_rounds_bags(int wish, int[] round, int bags)
    {
        // Wished capys count singly, others by pairs: for 2, 3, 1 with wish 1 that is 1 + 3 + 0 =
        // 4.
        Assert.Equal(bags, RoundRules.CalculateBagSize(Counts(round), wish));
    }

    [Fact]
    public void The_carry_keeps_one_single_per_unpaired_capy_and_never_the_wished_one()
    {
        var round = Counts(2, 3, 1);

        RoundRules.ResetCycle(round, 0);

        Assert.Equal(Counts(0, 1, 1), round);
        Assert.Equal(2, RoundRules.GetTotalRoundCapy(round));
    }

    [Fact]
    public void The_wished_capy_is_cleared_by_the_carry_even_when_odd()
    {
        var round = Counts(0, 0, 3, 5);

        RoundRules.ResetCycle(round, 2);

        Assert.Equal(Counts(0, 0, 0, 1), round);
    }

    [Theory]
    [InlineData(0, new[] { 5, 3, 1 }, 7)]
    [InlineData(1, new[] { 5, 3, 1 }, 7)]
    [InlineData(2, new[] { 5, 3, 1 }, 7)]
    [InlineData(0, new[] { 4, 2, 2 }, 8)]
    public void Points_count_every_capy_but_the_singles_still_waiting(int wish, int[] collected, int points)
    {
        var round = Counts(collected);
        RoundRules.ResetCycle(round, wish);

        // For 5, 3, 1 with wish 0 the carry is 0, 1, 1, so 9 - 2 = 7.
        Assert.Equal(points, RoundRules.Points(Counts(collected), round));
    }

    [Fact]
    public void The_final_score_counts_the_unpaired_capys_too()
    {
        Assert.Equal(9, RoundRules.Score(Counts(5, 3, 1)));
    }
}

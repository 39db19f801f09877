/*
 * Compares the odds shown to players with the draw itself, in three ways. The figures from
 * BagOdds.Of are checked against an exact sum in decimals, then against counts from a million
 * calls to BagDraw.Draw, and finally against the texts in the bag shop, the odds list and the bag
 * choice. A change to the drawing rule that is not made in BagOdds as well therefore shows up in
 * the counted draws.
 */
using CapyBags.Engine.Timing;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;
using CapyBags.Game.Tests.Menus;

namespace CapyBags.Game.Tests.Round;

/// <summary>The odds the shops show against an exact count and against a million seeded draws.</summary>
public sealed class BagOddsTests
{
    /// <summary>
    /// Exact figures worked out by hand from the published percentages: the wished capy comes at a roll of 1..100
    /// within percent × (misses + 1); bag 1 is one capy in ten whatever the misses.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 0, 0)]
    [InlineData(2, 12, 12, 9)]
    [InlineData(3, 14, 14, 8)]
    [InlineData(4, 16, 16, 7)]
    [InlineData(5, 18, 18, 6)]
    [InlineData(6, 20, 20, 5)]
    [InlineData(9, 20, 20, 5)]
    public void The_figures_match_an_exact_count(int bagId, int firstPercent, int stepPercent, int sureByDraw)
    {
        var odds = BagOdds.Of(bagId);

        // The odds are converted to decimal to compare with whole percentages; rounding the step
        // to ten places absorbs floating-point noise.
        Assert.Equal(firstPercent / 100m, (decimal)odds.first);
        Assert.Equal(stepPercent / 100m, Math.Round((decimal)odds.step, 10));
        // The sure draw is the first n for which percent × n reaches 100: bag 3 has 14 × 7 = 98
        // and 14 × 8 = 112, so 8. Bag 1 never gets there and reports 0.
        Assert.Equal(sureByDraw, odds.sureByDraw);
        // Expected draws: the sum over k of the chance that the first k draws all missed, in exact decimals.
        var expected = 0m;
        var survival = 1m;
        for (var k = 0; k < 2000 && survival > 0; k++)
        {
            expected += survival;
            // A step of 0 marks the flat chance of bag 1. The others grow with k and are capped at
            // 1, which brings survival to 0 and ends the loop.
            var chance = stepPercent == 0 ? firstPercent / 100m : Math.Min(1m, firstPercent * (k + 1) / 100m);
            survival *= 1 - chance;
            // Bag 1 never reaches zero by itself, as survival shrinks by a tenth each time. The
            // cut ends its loop after some 440 rounds, far below the precision compared.
            if (survival < 1e-20m) survival = 0;
        }
        Assert.Equal((double)expected, odds.expectedDraws, 9);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void A_million_seeded_draws_agree_with_the_figures(int bagId)
    {
        const int draws = 1_000_000;
        const int wish = 3;
        var odds = BagOdds.Of(bagId);
        var random = new SeededRandom(2024);
        var tried = new int[BagOdds.MaxStreak + 2];
        var hit = new int[BagOdds.MaxStreak + 2];
        var streak = 0;
        var sinceLast = 0;
        long waits = 0;
        long waitsSquared = 0;
        var wishes = 0;
        for (var i = 0; i < draws; i++)
        {
            // Read before Draw, which changes the streak, so the result is booked under the misses
            // that set its chance. Bag 1 has no longest streak, so very long ones share the last
            // slot.
            var before = Math.Min(streak, tried.Length - 1);
            var capy = BagDraw.Draw(bagId, wish, ref streak, random);
            tried[before]++;
            sinceLast++;
            if (capy != wish) continue;
            hit[before]++;
            waits += sinceLast;
            // The cast comes before the multiplication, so the square is computed as a long and
            // cannot overflow an int.
            waitsSquared += (long)sinceLast * sinceLast;
            wishes++;
            sinceLast = 0;
        }

        for (var s = 0; s < odds.chances.Length; s++)
        {
            // Long streaks are rare, and with fewer than 1000 tries the share of hits is too rough
            // to judge.
            if (tried[s] < 1000) continue;
            var p = odds.chances[s];
            var seen = hit[s] / (double)tried[s];
            var sigma = Math.Sqrt(p * (1 - p) / tried[s]);
            // Five standard deviations leave room for chance but not for a wrong percentage. For a
            // sure draw sigma is 0, and the tiny constant allows for rounding.
            Assert.True(Math.Abs(seen - p) <= 5 * sigma + 1e-12, $"after {s} misses: seen {seen}, shown {p}");
        }
        var mean = waits / (double)wishes;
        var sd = Math.Sqrt(waitsSquared / (double)wishes - mean * mean);
        // The spread of a mean over many waits is sd / √wishes, so the allowance narrows as more
        // wishes are drawn. Misses after the last wish belong to no finished wait and are not
        // counted.
        Assert.True(Math.Abs(mean - odds.expectedDraws) <= 5 * sd / Math.Sqrt(wishes), $"mean wait {mean}, shown {odds.expectedDraws}");
    }

    /// <summary>
    /// For bag 6 the expected draws are 1 + 0.8 + 0.48 + 0.192 + 0.0384 = 2.51, shown as 2.5.
    /// </summary>
    [Theory]
    [InlineData(1, "10% on every draw, about 10 draws")]
    [InlineData(2, "12% on the first draw, +12% after each miss, sure by draw 9; about 3.3 draws")]
    [InlineData(6, "20% on the first draw, +20% after each miss, sure by draw 5; about 2.5 draws")]
    public void The_shop_shows_the_name_line_and_the_odds_of_the_bag_in_view(int bagId, string shown)
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        w.OpenBagShop();

        w.Tap("ChooseBagPanel/panel/bagList/scroll/content/" + bagId);

        Assert.Equal(ChooseBagPanel.GetDescription(bagId), w.Text("ChooseBagPanel/panel/descriptionText"));
        Assert.Contains(shown, w.Text("ChooseBagPanel/panel/oddsText"));
        Assert.Contains(BagOdds.Number(BagOdds.Of(bagId).expectedDraws) + " draws", w.Text("ChooseBagPanel/panel/oddsText"));
        Assert.DoesNotContain("Zuved", w.Text("ChooseBagPanel/panel/oddsText"));
    }

    [Fact]
    public void The_odds_view_lists_every_bag_type_of_the_catalog_and_the_bag_choice_shows_the_bag_in_use()
    {
        using var w = new MenuWorld(MenuWorld.Returning(), adsReady: true);
        w.FinishLoading();
        w.OpenBagShop();
        Assert.Equal(BagOdds.Of(1).Summary(), w.Text("BlindBagPopup/panel/oddsText"));

        w.Tap("ChooseBagPanel/panel/oddsButton");
        w.host.RunSeconds(0.5f);

        var ids = w.data.bagData.Keys.ToList();
        // The fixed count keeps the loop from passing on an empty catalog, and a new bag type has
        // to be added here too.
        Assert.Equal(6, ids.Count);
        foreach (var id in ids)
        {
            var row = "OddsPanel/panel/bagOdds/content/" + id;
            Assert.Equal(ChooseBagPanel.GetDescription(id), w.Text(row + "/name"));
            Assert.Equal(BagOdds.Of(id).Summary(), w.Text(row + "/odds"));
        }
        w.PressBack();
        Assert.False(w.Shown<OddsPanel>());
        // One back press closes the odds list and leaves the shop beneath it open.
        Assert.True(w.Shown<ChooseBagPanel>());
    }
}

/*
 * Checks the rules for drawing a capy from a bag, with random values scripted so that the results
 * are exact. Bag type 1 takes one number as the capy itself; other types first roll 1 to 100
 * against a chance that grows with the streak of misses, and on a miss draw some other capy. The
 * streak is passed by ref: a hit resets it to 0 and a miss adds one, so successive draws must
 * share the same variable.
 */
using CapyBags.Engine.Timing;
using CapyBags.Game.Scripts;

namespace CapyBags.Game.Tests.Round;

public sealed class BagDrawTests
{
    private const int Wish = 4;

    /// <summary>
    /// Drawing the wished 4 clears a streak of 5, drawing 7 raises it to 6, and drawing 0 counts as
    /// a miss like any other number.
    /// </summary>
    [Theory]
    [InlineData(Wish, 5, 0)]
    [InlineData(7, 5, 6)]
    [InlineData(0, 0, 1)]
    public void Bag_type_one_is_one_in_ten_and_only_counts_the_streak(int drawn, int streakBefore, int streakAfter)
    {
        var streak = streakBefore;
        var random = new ScriptedRandom(drawn);

        var capy = BagDraw.Draw(1, Wish, ref streak, random);

        Assert.Equal(drawn, capy);
        Assert.Equal(streakAfter, streak);
        Assert.Equal(1, random.calls);
    }

    /// <summary>
    /// For bag 2 after 7 misses the limit is 12 × 8 = 96, so 96 hits and 97 misses. The unknown id
    /// 99 uses the 20 percent of bag 6: after 3 misses its limit is 20 × 4 = 80.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 12, true)]
    [InlineData(2, 0, 13, false)]
    [InlineData(2, 7, 96, true)]
    [InlineData(2, 7, 97, false)]
    [InlineData(2, 8, 100, true)]
    [InlineData(3, 0, 14, true)]
    [InlineData(3, 0, 15, false)]
    [InlineData(4, 1, 32, true)]
    [InlineData(4, 1, 33, false)]
    [InlineData(5, 2, 54, true)]
    [InlineData(5, 2, 55, false)]
    [InlineData(6, 0, 20, true)]
    [InlineData(6, 0, 21, false)]
    [InlineData(6, 4, 100, true)]
    [InlineData(99, 3, 80, true)]
    [InlineData(99, 3, 81, false)]
    public void Other_bag_types_hit_when_the_roll_is_within_the_chance_times_the_streak_plus_one(int bagId, int streakBefore, int roll, bool hit)
    {
        var streak = streakBefore;
        // The 8 is the capy handed out on a miss; on a hit it stays unread.
        var random = new ScriptedRandom(roll, 8);

        var capy = BagDraw.Draw(bagId, Wish, ref streak, random);

        Assert.Equal(hit ? Wish : 8, capy);
        Assert.Equal(hit ? 0 : streakBefore + 1, streak);
    }

    /// <summary>
    /// Bag 2 can still miss at 12 × 8 = 96, but after 8 misses the limit is 12 × 9 = 108, above any
    /// roll.
    /// </summary>
    [Theory]
    [InlineData(2, 8)]
    [InlineData(3, 7)]
    [InlineData(4, 6)]
    [InlineData(5, 5)]
    [InlineData(6, 4)]
    public void After_the_longest_run_of_misses_the_wished_capy_is_certain(int bagId, int longestMissRun)
    {
        var streak = 0;
        var random = new ScriptedRandom();
        for (var i = 0; i < longestMissRun; i++)
        {
            // 100 is the highest roll and misses as long as the limit is below 100; the 0 is the
            // capy given instead.
            random.Enqueue(100, 0);
            Assert.Equal(0, BagDraw.Draw(bagId, Wish, ref streak, random));
        }
        Assert.Equal(longestMissRun, streak);

        random.Enqueue(100);
        Assert.Equal(Wish, BagDraw.Draw(bagId, Wish, ref streak, random));
        Assert.Equal(0, streak);
    }

    [Fact]
    public void A_miss_draws_again_until_the_capy_is_not_the_wished_one()
    {
        var streak = 0;
        // 90 is above bag 3's limit of 14. The two wished capys are then rejected and the 2 is
        // kept, since a miss must not hand out the wish.
        var random = new ScriptedRandom(90, Wish, Wish, 2);

        Assert.Equal(2, BagDraw.Draw(3, Wish, ref streak, random));
        Assert.Equal(0, random.remaining);
    }

    [Fact]
    public void The_draw_asks_the_random_source_for_the_documented_ranges()
    {
        var ranges = new RangeLog();
        var streak = 0;

        BagDraw.Draw(1, Wish, ref streak, ranges);
        BagDraw.Draw(2, Wish, ref streak, ranges);

        // The upper bound is exclusive: capys run from 0 to 9 and rolls from 1 to 100. The second
        // draw misses and asks once more for a capy, which Take(2) leaves out.
        Assert.Equal([(0, 10), (1, 101)], ranges.asked.Take(2));
    }

    private sealed class RangeLog : IRandomSource
    {
        public readonly List<(int, int)> asked = new();

        public int Range(int min, int maxExclusive)
        {
            asked.Add((min, maxExclusive));
            // The highest value makes the roll miss, and as a capy it is 9, not the wish, so the
            // redraw after a miss ends.
            return maxExclusive - 1;
        }

        public float Range(float min, float max) => min;
    }
}

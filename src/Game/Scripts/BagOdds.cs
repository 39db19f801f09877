using System.Globalization;

namespace CapyBags.Game.Scripts;

/// <summary>
/// The real odds of one bag type, found by running <see cref="BagDraw.Draw"/> itself over every value its
/// random roll can take, so the figures shown to the player can never drift from the draw.
/// </summary>
public sealed class BagOdds
{
    /// <summary>Misses in a row looked at; every bag type that grows is sure well before this.</summary>
    public const int MaxStreak = 32;

    /// <summary>Chance of the wished capy after 0, 1, 2 … misses, up to the first sure draw (or one value for a flat type).</summary>
    public readonly double[] chances;
    /// <summary>The draw (1 = the first) that is certain to bring the wished capy, or 0 when none is.</summary>
    public readonly int sureByDraw;
    /// <summary>Expected number of draws until the wished capy, starting from no miss.</summary>
    public readonly double expectedDraws;

    private static readonly Dictionary<int, BagOdds> Cache = new();

    private BagOdds(double[] chances, int sureByDraw, double expectedDraws)
    {
        this.chances = chances;
        this.sureByDraw = sureByDraw;
        this.expectedDraws = expectedDraws;
    }

    public bool flat => chances.Length == 1;
    public double first => chances[0];
    /// <summary>How much the chance grows after each miss (0 for a flat type).</summary>
    public double step => chances.Length > 1 ? chances[1] - chances[0] : 0;

    public static BagOdds Of(int bagId)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(bagId, out var odds)) Cache[bagId] = odds = Compute(bagId);
            return odds;
        }
    }

    /// <summary>The chance that the next draw brings the wished capy after <paramref name="missedStreak"/> misses, counted through the draw.</summary>
    public static double ChanceThroughDraw(int bagId, int missedStreak)
    {
        const int wish = 0;
        var roll = new EveryRoll(wish);
        var hits = 0;
        do
        {
            var streak = missedStreak;
            if (BagDraw.Draw(bagId, wish, ref streak, roll) == wish) hits++;
        } while (roll.Next());
        return hits / (double)roll.values;
    }

    private static BagOdds Compute(int bagId)
    {
        var list = new List<double>();
        var sure = 0;
        for (var streak = 0; streak <= MaxStreak; streak++)
        {
            var chance = ChanceThroughDraw(bagId, streak);
            list.Add(chance);
            if (chance >= 1)
            {
                sure = streak + 1;
                break;
            }
        }
        // A type whose chance never moves is shown as one figure.
        var isFlat = sure == 0 && list.TrueForAll(c => c == list[0]);
        var chances = isFlat ? [list[0]] : list.ToArray();
        return new BagOdds(chances, sure, Expected(chances));
    }

    /// <summary>Sum over k of the chance that the first k draws all missed; past the list the last chance holds.</summary>
    private static double Expected(double[] chances)
    {
        var expected = 0.0;
        var survival = 1.0;
        for (var k = 0; survival > 1e-15 && k < 100_000; k++)
        {
            expected += survival;
            survival *= 1 - chances[Math.Min(k, chances.Length - 1)];
        }
        return expected;
    }

    /// <summary>One line for the shops: the first chance, its growth and the sure draw, and the average wait.</summary>
    public string Summary()
    {
        var average = "about " + Number(expectedDraws) + " draws to your wish on average";
        if (flat) return $"Wished capy: {Percent(first)} on every draw, {average}.";
        var sure = sureByDraw > 0 ? $", sure by draw {sureByDraw}" : "";
        return $"Wished capy: {Percent(first)} on the first draw, +{Percent(step)} after each miss{sure}; {average}.";
    }

    public static string Percent(double chance) => (chance * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%";

    public static string Number(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// A random source that walks the first range asked for through every value, once per draw; later asks in
    /// the same draw (the re-draw of a miss) get the first value that is not the wish.
    /// </summary>
    private sealed class EveryRoll(int wish) : IRandomSource
    {
        private int _index;
        private bool _first = true;

        public int values { get; private set; } = 1;

        public int Range(int min, int maxExclusive)
        {
            if (!_first) return min == wish ? min + 1 : min;
            _first = false;
            values = maxExclusive - min;
            return min + _index;
        }

        public float Range(float min, float max) => min;

        public bool Next()
        {
            _first = true;
            return ++_index < values;
        }
    }
}

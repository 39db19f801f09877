/*
 * Plays complete games with the rules alone until at least a million draws are made, and reports
 * the cost per draw. PlayGames repeats PlayOneGame, which reuses the two count lists and the
 * random source held in fields, so games must not run in parallel on one instance.
 */
using BenchmarkDotNet.Attributes;
using CapyBags.Engine.Timing;
using CapyBags.Game.Scripts;

namespace CapyBags.Round.Bench;

/// <summary>Whole games played with the round rules alone, no views: draws, counts, carry, points, more bags.</summary>
[MemoryDiagnoser]
public class RoundRulesBenchmarks
{
    public const int DrawsPerInvoke = 1_000_000;

    private readonly List<int> _round = RoundRules.NewCounts();
    private readonly List<int> _collected = RoundRules.NewCounts();
    private SeededRandom _random = null!;
    private int _points;

    [Params(1, 6)]
    public int bagId;

    [GlobalSetup]
    public void Setup() => _random = new SeededRandom(7);

    [Benchmark(OperationsPerInvoke = DrawsPerInvoke)]
    public int PlayGames()
    {
        var draws = 0;
        var scores = 0;
        // The last game is played out, so the total can pass the target by less than one game.
        while (draws < DrawsPerInvoke)
        {
            draws += PlayOneGame(out var score);
            scores += score;
        }
        return scores + _points;
    }

    private int PlayOneGame(out int score)
    {
        const int chosen = 0;
        // The lists are shared between games, so both are zeroed before the first draw.
        for (var i = 0; i < RoundRules.CapyCount; i++) { _round[i] = 0; _collected[i] = 0; }
        var bagSize = 20;
        var streak = 0;
        var lost = false;
        var draws = 0;
        while (true)
        {
            for (var b = 0; b < bagSize; b++)
            {
                var capy = BagDraw.Draw(bagId, chosen, ref streak, _random);
                _round[capy]++;
                _collected[capy]++;
            }
            draws += bagSize;
            // The carried counts decide the next bag size. Zero means no bags are left: the first
            // time grants 10 more, the second ends the game.
            bagSize = RoundRules.CalculateBagSize(_round, chosen);
            var moreBags = bagSize == 0;
            if (moreBags)
            {
                if (lost) break;
                lost = true;
                bagSize = 10;
            }
            RoundRules.ResetCycle(_round, chosen);
            // Points reads the counts as ResetCycle left them, so the order matters; a cycle that
            // ran out of bags scores none.
            if (!moreBags) _points += RoundRules.Points(_collected, _round);
        }
        score = RoundRules.Score(_collected);
        return draws;
    }
}

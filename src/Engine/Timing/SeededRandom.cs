/*
 * Both Range overloads advance one shared state, so a result depends on the seed and on the draws
 * made before it.
 */
namespace CapyBags.Engine.Timing;

/// <summary>A small, fast generator (xorshift64*) so a seed gives the same game on every machine.</summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong _state;

    /// <summary>
    /// A zero state would stay zero through every shift and xor, so seed 0 gets a fixed nonzero
    /// one.
    /// </summary>
    public SeededRandom(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public static SeededRandom FromClock() => new((ulong)DateTime.UtcNow.Ticks ^ (ulong)Environment.ProcessId << 32);

    private ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    public int Range(int min, int maxExclusive)
    {
        // An empty range gives min without using up a draw.
        if (maxExclusive <= min) return min;
        // Widened to long first, since a span such as int.MinValue to int.MaxValue overflows an
        // int.
        var span = (ulong)((long)maxExclusive - min);
        return (int)((long)min + (long)(Next() % span));
    }

    public float Range(float min, float max)
    {
        // The top 24 bits fit a float exactly, so unit runs from 0 to just under 1.
        var unit = (Next() >> 40) / (float)(1UL << 24);
        return min + (max - min) * unit;
    }
}

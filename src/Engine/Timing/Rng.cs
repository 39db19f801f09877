namespace CapyBags.Engine.Timing;

/// <summary>The one random source of the running game; hosts seed it, tests may script it.</summary>
public static class Rng
{
    public static IRandomSource source = SeededRandom.FromClock();

    public static int Range(int min, int maxExclusive) => source.Range(min, maxExclusive);
    public static float Range(float min, float max) => source.Range(min, max);
}

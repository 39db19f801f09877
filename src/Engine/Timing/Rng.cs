using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Timing;

/// <summary>The running game's random source; hosts seed it, tests may script it.</summary>
public static class Rng
{
    public static IRandomSource source
    {
        get => GameLoop.Current.random;
        set => GameLoop.Current.random = value;
    }

    public static int Range(int min, int maxExclusive) => source.Range(min, maxExclusive);
    public static float Range(float min, float max) => source.Range(min, max);
}

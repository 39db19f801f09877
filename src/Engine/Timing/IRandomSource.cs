namespace CapyBags.Engine.Timing;

public interface IRandomSource
{
    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    float Range(float min, float max);
}

using CapyBags.Engine.Timing;

namespace CapyBags.Game.Tests.Round;

/// <summary>
/// Scripts the capys the bags draw (bag type 1 asks for 0..9) and leaves every other random number, such
/// as where a capy hops before flying, to a seeded source.
/// </summary>
public sealed class DrawScript : IRandomSource
{
    private readonly Queue<int> _capys = new();
    private readonly SeededRandom _rest = new(11);

    public DrawScript(params int[] capys) => Add(capys);

    public void Add(params int[] capys)
    {
        foreach (var c in capys) _capys.Enqueue(c);
    }

    public int left => _capys.Count;

    public int Range(int min, int maxExclusive) =>
        min == 0 && maxExclusive == 10 && _capys.Count > 0 ? _capys.Dequeue() : _rest.Range(min, maxExclusive);

    public float Range(float min, float max) => _rest.Range(min, max);
}

/*
 * Both Range overloads take from one queue, so a script lists its values in the order the tested
 * code will ask for them.
 */
namespace CapyBags.Engine.Timing;

/// <summary>Hands out a fixed sequence of values, so a test can set up an exact draw.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> _values;

    public ScriptedRandom(params float[] values) => _values = new Queue<float>(values);

    public int calls { get; private set; }
    public int remaining => _values.Count;

    public void Enqueue(params float[] values)
    {
        foreach (var v in values) _values.Enqueue(v);
    }

    public int Range(int min, int maxExclusive)
    {
        // The cast drops the fraction, so 2.9 counts as 2; a value that then fails the range check
        // has already left the queue.
        var v = (int)Take();
        if (v < min || v >= maxExclusive)
            throw new InvalidOperationException($"Scripted value {v} is outside [{min}, {maxExclusive}).");
        return v;
    }

    public float Range(float min, float max) => Math.Clamp(Take(), min, max);

    private float Take()
    {
        // Counted before the empty check, so a draw that throws is included.
        calls++;
        if (_values.Count == 0) throw new InvalidOperationException("The scripted random source ran out of values.");
        return _values.Dequeue();
    }
}

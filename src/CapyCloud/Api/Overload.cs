using System.Diagnostics;

namespace CapyCloud.Api;

/// <summary>
/// Tells when the service is past what it can do, from the time requests take inside it: when most requests of the last
/// tenth of a second took longer than the limit, work is waiting everywhere (for a thread, for the store), and the next
/// tenth's requests are answered 503 at once, so that the latency of the ones taken stays flat instead of every request
/// waiting longer and longer. A tenth with few requests taken opens the door again.
/// </summary>
internal sealed class Overload
{
    static readonly long Interval = Stopwatch.Frequency / 10;
    // A few slow requests (a cold start, one big read) are no overload: it takes a crowd.
    const int Crowd = 32;

    readonly long limitTicks;
    readonly Lock gate = new();
    long intervalStart = Stopwatch.GetTimestamp();
    int taken;
    int slow;
    volatile bool busy;

    public Overload(TimeSpan maxQueueDelay)
    {
        limitTicks = (long)(maxQueueDelay.TotalSeconds * Stopwatch.Frequency);
    }

    public bool Busy
    {
        get
        {
            // With nothing taken to judge by, a busy verdict lapses after its interval.
            if (busy && Stopwatch.GetTimestamp() - Volatile.Read(ref intervalStart) > 2 * Interval) Roll(Stopwatch.GetTimestamp());
            return busy;
        }
    }

    /// <summary>A request taken has finished; <paramref name="startedAt"/> is when it came in.</summary>
    public void Done(long startedAt)
    {
        var now = Stopwatch.GetTimestamp();
        Interlocked.Increment(ref taken);
        if (now - startedAt > limitTicks) Interlocked.Increment(ref slow);
        if (now - Volatile.Read(ref intervalStart) > Interval) Roll(now);
    }

    void Roll(long now)
    {
        lock (gate)
        {
            if (now - intervalStart <= Interval) return;
            var count = Interlocked.Exchange(ref taken, 0);
            var late = Interlocked.Exchange(ref slow, 0);
            // The median took longer than the limit (a minimum would be fooled: a pool thread runs its newest work first).
            busy = count >= Crowd && late * 2 > count;
            Volatile.Write(ref intervalStart, now);
        }
    }
}

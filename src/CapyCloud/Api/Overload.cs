namespace CapyCloud.Api;

/// <summary>
/// Tells when the service is past what it can do, from the time requests take from when they came (their wait for a
/// thread included, see <see cref="PoolDelay"/>), and how much to refuse: while most requests of a tenth of a second
/// take longer than the limit, work is waiting everywhere (for a thread, for the store), and a larger share of the new
/// requests is answered 503 at once; while they take less than half of it, a smaller share. The latency of the
/// requests taken stays flat instead of every request waiting longer and longer, and the share settles near what the
/// machine can take instead of refusing everything for a tenth and taking everything the next.
/// </summary>
internal sealed class Overload
{
    // A few slow requests (a cold start, one big read) are no overload: it takes a crowd.
    const int Crowd = 32;
    // Some are always taken past the limit: their time says when to take more again.
    const double MaxShare = 0.95;
    // Up fast, so that a sudden crowd is refused within a few tenths; down slower, so that the share does not swing.
    const double Rise = 0.2;
    const double Fall = 0.1;

    readonly TimeProvider time;
    readonly long interval;
    readonly long limitTicks;
    readonly long quickTicks;
    readonly Lock gate = new();
    long intervalStart;
    int taken;
    int slow;
    int unquick;
    double share;

    public Overload(TimeSpan maxQueueDelay, TimeProvider time)
    {
        this.time = time;
        interval = time.TimestampFrequency / 10;
        limitTicks = (long)(maxQueueDelay.TotalSeconds * time.TimestampFrequency);
        quickTicks = limitTicks / 2;
        intervalStart = time.GetTimestamp();
    }

    /// <summary>The share of new requests refused now, from 0 to <see cref="MaxShare"/>.</summary>
    public double Share
    {
        get
        {
            // With nothing taken to judge by, the share falls as if the requests had been quick.
            if (Volatile.Read(ref share) > 0 && time.GetTimestamp() - Volatile.Read(ref intervalStart) > 2 * interval) Roll(time.GetTimestamp());
            return Volatile.Read(ref share);
        }
    }

    /// <summary>Whether this request is to be refused.</summary>
    public bool Refuse()
    {
        var refused = Share;
        return refused > 0 && Random.Shared.NextDouble() < refused;
    }

    /// <summary>A time stamp of this clock, for <see cref="Done"/>.</summary>
    public long Now => time.GetTimestamp();

    /// <summary>A request taken has finished; <paramref name="startedAt"/> (<see cref="Now"/>) is when it came in.</summary>
    public void Done(long startedAt)
    {
        var now = time.GetTimestamp();
        Interlocked.Increment(ref taken);
        var took = now - startedAt;
        if (took > quickTicks) Interlocked.Increment(ref unquick);
        if (took > limitTicks) Interlocked.Increment(ref slow);
        if (now - Volatile.Read(ref intervalStart) > interval) Roll(now);
    }

    void Roll(long now)
    {
        lock (gate)
        {
            if (now - intervalStart <= interval) return;
            var count = Interlocked.Exchange(ref taken, 0);
            var late = Interlocked.Exchange(ref slow, 0);
            var notQuick = Interlocked.Exchange(ref unquick, 0);
            // The median took longer than the limit (a minimum would be fooled: a pool thread runs its newest work first).
            // Between half the limit and the limit the share holds: falling as soon as the queue is under the limit
            // let it fill again at once, and the share swung from nothing to most and back within a second.
            var next = count < Crowd ? share - Rise
                : late * 2 > count ? share + Rise
                : notQuick * 2 > count ? share
                : share - Fall;
            Volatile.Write(ref share, Math.Clamp(next, 0, MaxShare));
            Volatile.Write(ref intervalStart, now);
        }
    }
}

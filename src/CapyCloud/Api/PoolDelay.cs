namespace CapyCloud.Api;

/// <summary>
/// How long work waits for a thread of the pool now, measured by a small work item sent every few milliseconds.
/// Once every core is busy, a request's bytes wait in that queue before any code of the service sees them: the time a
/// request takes inside the service stays short while the wait before it climbs, and only this shows it.
/// </summary>
internal sealed class PoolDelay : IDisposable
{
    static readonly TimeSpan Every = TimeSpan.FromMilliseconds(5);

    readonly TimeProvider time;
    readonly Thread probe;
    volatile bool stopped;
    long sentAt;
    long lastDelay;

    public PoolDelay(TimeProvider time)
    {
        this.time = time;
        probe = new Thread(Probe) { IsBackground = true, Name = "Pool delay" };
        probe.Start();
    }

    /// <summary>The wait now, in the ticks of the time provider: the last one measured, or longer while a probe is still waiting.</summary>
    public long Ticks
    {
        get
        {
            var waiting = Volatile.Read(ref sentAt);
            var current = waiting == 0 ? 0 : time.GetTimestamp() - waiting;
            return Math.Max(current, Volatile.Read(ref lastDelay));
        }
    }

    void Probe()
    {
        while (!stopped)
        {
            if (Volatile.Read(ref sentAt) == 0)
            {
                Volatile.Write(ref sentAt, time.GetTimestamp());
                // To the queue every request's work goes through, behind whatever waits there.
                ThreadPool.UnsafeQueueUserWorkItem(static delay => delay.Arrived(), this, preferLocal: false);
            }
            Thread.Sleep(Every);
        }
    }

    void Arrived()
    {
        Volatile.Write(ref lastDelay, time.GetTimestamp() - Volatile.Read(ref sentAt));
        Volatile.Write(ref sentAt, 0);
    }

    public void Dispose() => stopped = true;
}

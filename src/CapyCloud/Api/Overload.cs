using System.Diagnostics;

namespace CapyCloud.Api;

/// <summary>
/// Tells when the machine is past what it can do: a probe queued on the thread pool every few milliseconds measures how
/// long work waits for a thread. Past the limit, requests are answered 503 at once, so that the latency of the ones
/// taken stays flat instead of every request waiting longer and longer.
/// </summary>
internal sealed class Overload : IDisposable
{
    static readonly TimeSpan ProbeEvery = TimeSpan.FromMilliseconds(5);

    readonly long limitTicks;
    readonly Thread prober;
    readonly Action<long> onProbe;
    volatile bool stopped;
    long lagTicks;
    long probeSentAt;

    public Overload(TimeSpan maxQueueDelay)
    {
        limitTicks = (long)(maxQueueDelay.TotalSeconds * Stopwatch.Frequency);
        onProbe = sentAt => Volatile.Write(ref lagTicks, Stopwatch.GetTimestamp() - sentAt);
        prober = new Thread(Probe) { IsBackground = true, Name = "thread pool lag probe" };
        prober.Start();
    }

    /// <summary>Work waits longer than the limit: the last probe ran late, or the one under way is late already.</summary>
    public bool Busy
    {
        get
        {
            if (Volatile.Read(ref lagTicks) > limitTicks) return true;
            var pending = Volatile.Read(ref probeSentAt);
            return pending != 0 && Stopwatch.GetTimestamp() - pending > limitTicks;
        }
    }

    void Probe()
    {
        while (!stopped)
        {
            Thread.Sleep(ProbeEvery);
            if (Volatile.Read(ref probeSentAt) != 0) continue; // the last probe has not run yet
            var now = Stopwatch.GetTimestamp();
            Volatile.Write(ref probeSentAt, now);
            ThreadPool.UnsafeQueueUserWorkItem(static state =>
            {
                var (self, sentAt) = state;
                self.onProbe(sentAt);
                Volatile.Write(ref self.probeSentAt, 0);
            }, (this, now), preferLocal: false);
        }
    }

    public void Dispose() => stopped = true;
}

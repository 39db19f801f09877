using CapyBags.Engine.Hosting;

namespace CapyBags.Game.Platform.Cloud;

/// <summary>
/// Counts the online operations under way, so a host whose frames outrun the wall clock (a headless run)
/// can give them real time to answer. Each game loop counts its own.
/// </summary>
public static class CloudActivity
{
    private sealed class Counter
    {
        public int inFlight;
    }

    private static readonly LoopLocal<Counter> Current = new(() => new Counter());

    public static bool busy => Volatile.Read(ref Current.Value!.inFlight) > 0;

    /// <summary>Counts <paramref name="task"/> until it completes, and hands it back.</summary>
    public static Task<T> Track<T>(Task<T> task)
    {
        var counter = Current.Value!;
        Interlocked.Increment(ref counter.inFlight);
        task.ContinueWith(_ => Interlocked.Decrement(ref counter.inFlight), TaskContinuationOptions.ExecuteSynchronously);
        return task;
    }
}

namespace CapyBags.Game.Platform.Cloud;

/// <summary>
/// Counts the online operations under way, so a host whose frames outrun the wall clock (a headless run)
/// can give them real time to answer.
/// </summary>
public static class CloudActivity
{
    private static int _inFlight;

    public static bool busy => Volatile.Read(ref _inFlight) > 0;

    /// <summary>Counts <paramref name="task"/> until it completes, and hands it back.</summary>
    public static Task<T> Track<T>(Task<T> task)
    {
        Interlocked.Increment(ref _inFlight);
        task.ContinueWith(static _ => Interlocked.Decrement(ref _inFlight), TaskContinuationOptions.ExecuteSynchronously);
        return task;
    }
}

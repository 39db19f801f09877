namespace CapyBags.Game.Platform.Cloud;

/// <summary>Runs what follows an online operation on the main thread, whichever thread completed it.</summary>
public static class MainThreadContinuation
{
    /// <summary>The returned task completes once <paramref name="continuation"/> has run.</summary>
    public static Task ThenOnMainThread(this Task task, Action<Task> continuation)
    {
        var ran = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        task.ContinueWith(done => App.Post(() =>
        {
            // A failing continuation is logged by the frame; whoever waits for it must still be released.
            try { continuation(done); }
            finally { ran.TrySetResult(); }
        }), TaskContinuationOptions.ExecuteSynchronously);
        return ran.Task;
    }

    public static Task ThenOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation) =>
        ((Task)task).ThenOnMainThread(done => continuation((Task<T>)done));
}

using System.Collections.Concurrent;

namespace CapyCloud.Tests.Infrastructure;

/// <summary>A stand-in for the game's main thread: one thread that runs posted actions in order.</summary>
public sealed class MainThread : IDisposable
{
    readonly BlockingCollection<Action> queue = new();
    readonly Thread thread;

    public MainThread()
    {
        thread = new Thread(() =>
        {
            foreach (var action in queue.GetConsumingEnumerable()) action();
        }) { IsBackground = true, Name = "test main thread" };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public bool IsCurrent => Environment.CurrentManagedThreadId == thread.ManagedThreadId;

    public void Post(Action action)
    {
        if (!queue.IsAddingCompleted) queue.Add(action);
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        // A test that awaited a main-thread completion goes on running on this thread; it cannot wait for itself.
        if (!IsCurrent) thread.Join(TimeSpan.FromSeconds(5));
    }
}

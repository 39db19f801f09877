namespace CapyBags.Engine.Hosting;

/// <summary>Lets an awaited task continue on its game loop's thread, in a later frame.</summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly GameLoop _loop;

    public MainThreadContext(GameLoop loop) => _loop = loop;

    public override void Post(SendOrPostCallback d, object? state) => _loop.Post(() => d(state));

    /// <summary>Runs at once on the loop's own thread; from another thread, waits until the loop's next frame has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (_loop.isRunningHere) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        _loop.Post(() =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}

namespace CapyBags.Engine.Hosting;

/// <summary>Lets an awaited task continue on the main thread, in a later frame.</summary>
public sealed class MainThreadContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => App.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) => App.Post(() => d(state));

    public override SynchronizationContext CreateCopy() => this;
}

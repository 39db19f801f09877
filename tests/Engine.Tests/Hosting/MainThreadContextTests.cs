/*
 * Checks the SynchronizationContext that components see in OnUpdate. A Send from the loop's own
 * thread runs inline, while one from another thread blocks its caller until a step on the loop's
 * thread has run the callback. Sender sends from within its update; ContextProbe hands the context
 * out, so that a test can use it from a task.
 */
using System.Collections.Concurrent;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tests.Support;

namespace CapyBags.Engine.Tests.Hosting;

/// <summary>The loop's synchronisation context: Send is synchronous, on the loop's own thread.</summary>
public sealed class MainThreadContextTests
{
    private sealed class Sender : Component
    {
        public readonly List<string> calls = new();

        protected internal override void OnUpdate()
        {
            // Two steps run, and without this guard the second would add the same two entries
            // again.
            if (calls.Count > 0) return;
            // Queuing the callback and waiting here would block the one thread that could run it.
            SynchronizationContext.Current!.Send(_ => calls.Add("ran"), null);
            calls.Add("after send");
        }
    }

    [Fact]
    public void A_send_on_the_loops_own_thread_runs_at_once()
    {
        var stage = new Stage();
        var sender = stage.scene.Create("sender").AddComponent<Sender>();

        stage.host.Step(2);

        Assert.Equal(["ran", "after send"], sender.calls);
    }

    [Fact]
    public void A_send_from_another_thread_returns_once_the_loops_next_frame_has_run_it_on_the_loops_thread()
    {
        var stage = new Stage();
        SynchronizationContext? context = null;
        stage.scene.Create("probe").AddComponent<ContextProbe>().seen = c => context = c;
        // The probe's update fills context during this step; the task below needs it set.
        stage.host.Step();
        // Two threads add to it: "ran" comes from the loop's thread and "returned" from the
        // task's.
        var order = new ConcurrentQueue<string>();
        var loopThread = Environment.CurrentManagedThreadId;
        var ranOn = 0;

        var sending = Task.Run(() =>
        {
            context!.Send(_ => { ranOn = Environment.CurrentManagedThreadId; order.Enqueue("ran"); }, null);
            order.Enqueue("returned");
        });
        // Frames go on until the sender is answered; the bound only keeps a broken Send from hanging the run.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!sending.IsCompleted && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            stage.host.Step();
            Thread.Yield();
        }

        Assert.True(sending.IsCompletedSuccessfully);
        Assert.Equal(["ran", "returned"], order);
        Assert.Equal(loopThread, ranOn);
    }

    private sealed class ContextProbe : Component
    {
        public Action<SynchronizationContext?> seen = _ => { };

        protected internal override void OnUpdate() => seen(SynchronizationContext.Current);
    }
}

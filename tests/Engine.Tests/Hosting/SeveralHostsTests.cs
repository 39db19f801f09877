/*
 * Runs several HeadlessHosts in one process and checks that the static entry points (Time, Rng,
 * App, Prefs, DataFolder) keep to the host in use. Hosts are stepped in turn on one thread, then
 * in a parallel query, and each must end with the frames, draws, posts and preferences its own
 * steps account for. FrameReader records a frame number and a random draw at each update.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
using CapyBags.Engine.Tweens;

namespace CapyBags.Engine.Tests.Hosting;

/// <summary>Games side by side in one process: each host's services are its own.</summary>
public sealed class SeveralHostsTests
{
    private sealed class FrameReader : Component
    {
        public readonly List<int> frames = new();
        public readonly List<int> draws = new();

        protected internal override void OnUpdate()
        {
            frames.Add(Time.frameCount);
            draws.Add(Rng.Range(0, 1_000_000));
        }
    }

    [Fact]
    public void A_tween_moves_only_when_its_own_host_steps()
    {
        var a = new HeadlessHost(1);
        var box = a.scene.Create("box");
        // Created after box but before the tween starts, so a tween tied to the newest host would
        // move on b's steps and fail the first assert.
        var b = new HeadlessHost(2);
        box.transform.ScaleTo(2f, 0.5f).SetEase(Ease.Linear);

        b.Step(60);
        Assert.Equal(1f, box.transform.localScale.X, 4);

        a.Step(60);
        Assert.Equal(2f, box.transform.localScale.X, 4);
    }

    [Fact]
    public void Each_host_reads_its_own_clock_and_random_source_when_they_step_in_turn()
    {
        var a = new HeadlessHost(5);
        var readerA = a.scene.Create("reader").AddComponent<FrameReader>();
        var b = new HeadlessHost(6);
        var readerB = b.scene.Create("reader").AddComponent<FrameReader>();
        // Built with the same 5 as a but stepped without a neighbour, it gives the draws that a
        // must repeat although b draws between a's frames.
        var alone = new HeadlessHost(5);
        var readerAlone = alone.scene.Create("reader").AddComponent<FrameReader>();
        alone.Step(4);

        for (var i = 0; i < 4; i++)
        {
            a.Step();
            // Two steps to each one of a's: b ends at frame 8 while a ends at 4, so a shared clock
            // would show in both lists.
            b.Step(2);
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, readerA.frames);
        Assert.Equal(Enumerable.Range(1, 8), readerB.frames);
        Assert.Equal(readerAlone.draws, readerA.draws);
    }

    [Fact]
    public void Hosts_on_several_threads_keep_their_clocks_preferences_and_main_thread_queues_apart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "capybags-hosts-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The hosts take 200, 400, 600 and 800 steps, so a clock or queue shared between them
            // could not give each its own total.
            var results = Enumerable.Range(0, 4).AsParallel().WithDegreeOfParallelism(4).Select(n =>
            {
                var host = new HeadlessHost((ulong)n + 1);
                DataFolder.overridePath = Path.Combine(folder, n.ToString());
                Prefs.SetString("who", n.ToString());
                var reader = host.scene.Create("reader").AddComponent<FrameReader>();
                var posted = 0;
                for (var i = 0; i < 200 * (n + 1); i++)
                {
                    // One callback is posted before each step, so posted equals the step count
                    // only if each has been run by the end.
                    App.Post(() => posted++);
                    host.Step();
                }
                // Prefs is read here, on the thread that set it, because the asserts run outside
                // the query.
                return (n, frames: reader.frames.Last(), posted, who: Prefs.GetString("who"), file: Prefs.store.filePath);
            }).ToList();

            foreach (var r in results)
            {
                Assert.Equal(200 * (r.n + 1), r.frames);
                Assert.Equal(200 * (r.n + 1), r.posted);
                Assert.Equal(r.n.ToString(), r.who);
                Assert.Equal(Path.Combine(folder, r.n.ToString(), "prefs.json"), r.file);
            }
        }
        finally
        {
            // The folder may be missing if a host failed early, and Directory.Delete throws on a
            // missing path.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

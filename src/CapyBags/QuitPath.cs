using System.Diagnostics;
using System.Runtime.InteropServices;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;

namespace CapyBags;

/// <summary>
/// The one way the game ends, whatever asks for it: the window's close button, a script's quit, Ctrl+C
/// (SIGINT), SIGTERM, or SIGHUP when the session ends. The quit hooks save the record and start the last
/// leaderboard push; the window closes at once; the push gets a bounded wait; the embedded service stops; and
/// the process is gone within about three seconds. A second signal ends it at once.
/// </summary>
public sealed class QuitPath : IDisposable
{
    public static readonly TimeSpan LastPushLimit = TimeSpan.FromSeconds(1.2);
    public static readonly TimeSpan ServiceStopLimit = TimeSpan.FromSeconds(0.8);
    /// <summary>From the moment the game starts to quit; what is not done by then is left undone.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(2.7);

    private readonly List<PosixSignalRegistration> _signals = new();
    private volatile GameLoop? _loop;
    private int _received;
    private int _deadlineStarted;

    public QuitPath()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _signals.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Warning($"{signal} cannot be caught here: {e.Message}");
            }
        }
    }

    /// <summary>A signal has asked the game to quit.</summary>
    public bool requested => Volatile.Read(ref _received) > 0;

    /// <summary>The loop a signal tells to quit.</summary>
    public void Watch(GameLoop loop)
    {
        _loop = loop;
        if (requested) loop.Post(loop.RequestQuit);
    }

    /// <summary>
    /// After the quit hooks have run: closes the window, runs frames while the last online writes land (a bounded
    /// time), then stops the embedded service.
    /// </summary>
    public void Finish(Action? closeWindow, Action frame, EmbeddedCloud? cloud)
    {
        StartDeadline();
        closeWindow?.Invoke();
        var clock = Stopwatch.StartNew();
        OnlineTime.LetLastWritesLand(frame, LastPushLimit);
        if (clock.Elapsed >= LastPushLimit) Log.Warning("The last online writes did not land in time; they are left.");
        cloud?.Stop(ServiceStopLimit);
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The game quits in its own way; the runtime's default would end it without saving.
        context.Cancel = true;
        if (Interlocked.Increment(ref _received) > 1)
        {
            Log.Warning($"{context.Signal} again: quitting at once.");
            Environment.Exit(1);
        }
        Log.Warning($"{context.Signal}: quitting.");
        if (_loop is { } loop) loop.Post(loop.RequestQuit);
        StartDeadline();
    }

    /// <summary>Whatever holds the quit up (a hook, a frame, a write), the process ends in time.</summary>
    private void StartDeadline()
    {
        if (Interlocked.Exchange(ref _deadlineStarted, 1) == 1) return;
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(Deadline);
            Log.Error($"Quitting took longer than {Deadline.TotalSeconds:0.#} s; the game ends now.");
            Environment.Exit(0);
        }) { IsBackground = true, Name = "quit deadline" };
        watchdog.Start();
    }

    public void Dispose()
    {
        foreach (var registration in _signals) registration.Dispose();
        _signals.Clear();
    }
}

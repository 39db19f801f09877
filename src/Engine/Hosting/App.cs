using System.Collections.Concurrent;
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Hosting;

/// <summary>Application facts and notifications: identifier, main-thread posting, scene change, quit.</summary>
public static class App
{
    private static readonly ConcurrentQueue<Action> MainThreadQueue = new();

    public const string identifier = "com.capybags.game";

    /// <summary>False only in editing tools; the game always plays.</summary>
    public static bool isPlaying => true;

    public static bool quitRequested { get; private set; }

    /// <summary>Raised with the old and the new scene name when a scene becomes active.</summary>
    public static event Action<string, string>? activeSceneChanged;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; safe from any thread.</summary>
    public static void Post(Action action) => MainThreadQueue.Enqueue(action);

    public static void Quit() => quitRequested = true;

    internal static void RaiseSceneChanged(string from, string to) => activeSceneChanged?.Invoke(from, to);

    internal static void DrainMainThreadQueue()
    {
        while (MainThreadQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Main-thread callback failed: {e}"); }
        }
    }

    internal static void Reset()
    {
        quitRequested = false;
        activeSceneChanged = null;
        while (MainThreadQueue.TryDequeue(out _)) { }
    }
}

namespace CapyBags.Engine.Hosting;

/// <summary>The running game's notifications: main-thread posting, scene change, quit (its loop's, see <see cref="GameLoop"/>).</summary>
public static class App
{
    public static bool quitRequested => GameLoop.Current.quitRequested;

    /// <summary>Raised with the old and the new scene name when a scene becomes active.</summary>
    public static event Action<string, string>? activeSceneChanged
    {
        add => GameLoop.Current.activeSceneChanged += value;
        remove => GameLoop.Current.activeSceneChanged -= value;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; safe from any thread.</summary>
    public static void Post(Action action) => GameLoop.Current.Post(action);

    public static void Quit() => GameLoop.Current.RequestQuit();
}

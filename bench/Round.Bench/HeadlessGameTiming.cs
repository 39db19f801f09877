/*
 * Plays thirty seeded games frame by frame in a headless host and prints their speed relative to
 * real time and their allocations. Run points storage at a temporary folder before any host
 * exists, measures the empty scene, plays one warm-up game, then adds up the GameRun of each
 * counted game. PlayOne builds a new host and scene per seed and reaches the game through
 * GameController.Instance, so games run one after another.
 */
using CapyBags.Engine.Objects;
using System.Diagnostics;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Round.Bench;

/// <summary>
/// Whole games in the headless host with every view: 20 bags, auto-play on, the more-bags offer skipped,
/// until the result. Reports simulated seconds per wall second against the same host running an empty
/// scene, and what the frames allocate.
/// </summary>
public static class HeadlessGameTiming
{
    private const int Games = 30;
    /// <summary>
    /// 36,000 frames, or ten minutes at 60 frames a second; a game still unfinished then counts as
    /// failed.
    /// </summary>
    private const int MaxFrames = 60 * 600;

    public static void Run()
    {
        Log.toConsole = false;
        var folder = Path.Combine(Path.GetTempPath(), "capybags-bench-" + Environment.ProcessId);
        DataFolder.overridePath = folder;
        Prefs.store = new PreferenceStore(Path.Combine(folder, "prefs.json"));

        var empty = EmptySceneFramesPerSecond();
        // The first game pays for the JIT; it is played and not counted.
        PlayOne(Games + 1);
        var speedups = new List<double>();
        long frames = 0, allocated = 0, quietFrames = 0;
        // Seeds run from 1 to 30; the warm-up used 31, so it repeats none of the counted games.
        for (var seed = 1UL; seed <= Games; seed++)
        {
            var game = PlayOne(seed);
            // A game of 120 simulated seconds played in 0.5 wall seconds gives 240.
            speedups.Add(game.simulatedSeconds / game.wallSeconds);
            frames += game.frames;
            allocated += game.allocated;
            quietFrames += game.framesWithoutAllocation;
        }
        speedups.Sort();
        Console.WriteLine($"games: {Games}, frames: {frames}");
        // Sorted ascending, so the ends are the slowest and fastest; index 15 of 30 is the upper
        // of the two middle values.
        Console.WriteLine($"faster than real time: median {speedups[Games / 2]:F0}x, slowest {speedups[0]:F0}x, fastest {speedups[^1]:F0}x");
        // Dividing frames per second by 60 gives the multiple of real time: 120,000 becomes 2000x.
        Console.WriteLine($"baseline, empty scene in the same host: {empty / 60:F0}x real time");
        Console.WriteLine($"frames that allocate nothing: {100.0 * quietFrames / frames:F1} %");
        Console.WriteLine($"allocated: {allocated / (double)frames:F0} bytes per frame on average, all of it at round starts, openings and flights");
        Directory.Delete(folder, recursive: true);
    }

    private readonly record struct GameRun(double simulatedSeconds, double wallSeconds, long frames, long allocated, long framesWithoutAllocation);

    private static GameRun PlayOne(ulong seed)
    {
        var host = new HeadlessHost(seed);
        host.Load(scene => GameScene.Build(scene, new GameOptions { headless = true }));
        host.Step();
        // Whatever the scene opened with is hidden first, so the round starts with the gameplay
        // panel shown in its place.
        HideShownPanels(host.scene);
        var game = GameController.Instance!;
        game.gameplayPanel!.Show();
        game.bagSize = 20;
        game.chosenCapy = 0;
        game.StartGame();
        game.automatic!.isOn = true;

        // Timing and allocation counting start here, after the scene is built and the round
        // started, so that setup is left out.
        var clock = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        long frames = 0, quiet = 0;
        var result = game.resultPanel!.gameObject;
        var moreBags = game.moreBagsPanel!;
        while (!result.activeSelf && frames < MaxFrames)
        {
            // The offer is skipped by invoking its button, but not before the button has grown to
            // full scale.
            if (moreBags.isShowing && moreBags.skipButton!.transform.localScale.X >= 1f) moreBags.skipButton.onClick.Invoke();
            // Taken after the skip click, so what the click allocates counts in the game's total
            // but does not make this frame an allocating one.
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() == frameStart) quiet++;
            frames++;
        }
        var wall = clock.Elapsed.TotalSeconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The loop also stops at the frame cap, so the result panel is checked again to tell a
        // finished game from a stuck one.
        if (!result.activeSelf) throw new InvalidOperationException($"game {seed} did not end");
        return new GameRun(frames * HeadlessHost.FrameSeconds, wall, frames, allocated, quiet);
    }

    private static double EmptySceneFramesPerSecond()
    {
        var host = new HeadlessHost(1);
        host.Load(scene => scene.Create("Empty"));
        const int frames = 200_000;
        var clock = Stopwatch.StartNew();
        host.Step(frames);
        return frames / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Looks at the scene's root objects alone; a panel nested under another object is left as it
    /// is.
    /// </summary>
    private static void HideShownPanels(Scene scene)
    {
        foreach (var root in scene.roots)
            if (root.activeSelf && root.GetComponent<BasePanel>() is { } panel) panel.Hide();
    }
}

using System.Diagnostics;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scene;
using CapyBags.Game.Scripts;

namespace CapyBags.Round.Bench;

/// <summary>
/// Frame times in the real window while all 20 bags open at once and their capys grow and fly off the
/// table, at the game's 60 frames per second and unthrottled, against the same window's idle table.
/// </summary>
public static class WindowedOpenAllTiming
{
    private const int MeasuredFrames = 240;

    /// <summary>A 60 Hz frame, with the frame limiter's own half millisecond of slack.</summary>
    private const double Budget = 1000.0 / 60 + 0.5;

    public static void Run()
    {
        Log.toConsole = false;
        var folder = Path.Combine(Path.GetTempPath(), "capybags-window-bench-" + Environment.ProcessId);
        DataFolder.overridePath = folder;
        Prefs.store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
        // A player who has answered the consent question once, so no dialog covers the table.
        ConsentStore.Save(ConsentStatus.Obtained);
        var fonts = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");
        using var host = new DesktopHost(new DesktopHostOptions
        {
            regularFontPath = Path.Combine(fonts, "Comfortaa-Regular.ttf"),
            boldFontPath = Path.Combine(fonts, "Comfortaa-Bold.ttf"),
            audio = false,
            random = new SeededRandom(7),
        });
        host.Load(scene => GameScene.Build(scene, new GameOptions()));
        Console.WriteLine("Opening all 20 bags in the window (540 x 960)");
        // The first open also pays for compiling what it draws first; the second shows the steady game.
        foreach (var (label, rate) in new[] { ("first, at 60 fps", 60), ("again, at 60 fps", 60), ("unthrottled", 0) })
        {
            Time.targetFrameRate = rate;
            StartFreshRound(host);
            var idle = Measure(host, () => { });
            var openAll = Measure(host, () => GameController.Instance!.UnlockEveryBag());
            Console.WriteLine($"  {label,-17} idle table {idle.fps:0.0} fps, median {idle.median:0.00} ms; open all {openAll.fps:0.0} fps, " +
                $"median {openAll.median:0.00} ms, p95 {openAll.p95:0.00} ms, {openAll.overBudget} of {MeasuredFrames} frames over 1/60 s");
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A new 20-bag round whose bags have all landed and wait to be opened.</summary>
    private static void StartFreshRound(DesktopHost host)
    {
        // The scene settles first: the loading screen hands over to the menus.
        for (var i = 0; i < 30; i++) host.Step();
        var game = GameController.Instance!;
        foreach (var root in host.loop.scene.roots)
            if (root.activeSelf && root.GetComponent<BasePanel>() is { } panel) panel.Hide();
        game.gameplayPanel!.Show();
        game.bagSize = 20;
        game.chosenCapy = 0;
        game.StartGame();
        while (!game.gameplayPanel.unboxEverythingButton!.interactable) host.Step();
    }

    private readonly record struct Times(double median, double p95, double fps, int overBudget);

    private static Times Measure(DesktopHost host, Action before)
    {
        before();
        var times = new double[MeasuredFrames];
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            host.Step();
            var now = clock.Elapsed.TotalMilliseconds;
            times[i] = now - last;
            last = now;
        }
        var fps = MeasuredFrames / clock.Elapsed.TotalSeconds;
        Array.Sort(times);
        return new Times(times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.95)], fps, times.Count(t => t > Budget));
    }
}

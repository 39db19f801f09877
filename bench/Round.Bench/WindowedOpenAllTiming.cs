using System.Diagnostics;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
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

    public static void Run()
    {
        Log.toConsole = false;
        var folder = Path.Combine(Path.GetTempPath(), "capybags-window-bench-" + Environment.ProcessId);
        DataFolder.overridePath = folder;
        Prefs.store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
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
        foreach (var rate in new[] { 60, 0 })
        {
            Time.targetFrameRate = rate;
            var idle = Measure(host, () => { });
            var openAll = Measure(host, () => OpenAllOnAFreshRound(host));
            var label = rate == 0 ? "unthrottled" : $"at {rate} fps target";
            Console.WriteLine($"  {label,-18} idle table median {idle.median:0.00} ms; open all median {openAll.median:0.00} ms, " +
                $"p95 {openAll.p95:0.00} ms, {openAll.fps:0.0} fps, {openAll.slow} of {MeasuredFrames} frames slower than 1/50 s");
        }
        Directory.Delete(folder, recursive: true);
    }

    private static void OpenAllOnAFreshRound(DesktopHost host)
    {
        var game = GameController.Instance!;
        foreach (var root in host.loop.scene.roots)
            if (root.activeSelf && root.GetComponent<BasePanel>() is { } panel) panel.Hide();
        game.gameplayPanel!.Show();
        game.bagSize = 20;
        game.chosenCapy = 0;
        game.StartGame();
        while (!game.gameplayPanel.unboxEverythingButton!.interactable) host.Step();
        game.UnlockEveryBag();
    }

    private readonly record struct Times(double median, double p95, double fps, int slow);

    private static Times Measure(DesktopHost host, Action before)
    {
        for (var i = 0; i < 30; i++) host.Step();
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
        return new Times(times[MeasuredFrames / 2], times[(int)(MeasuredFrames * 0.95)], fps, times.Count(t => t > 1000.0 / 50));
    }
}

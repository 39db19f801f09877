using System.Diagnostics;
using CapyBags.Bench;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using CapyBags.Window.Floor;

namespace CapyBags.Round.Bench;

/// <summary>
/// Frames in the real window while all 20 bags of a round open at once and, with auto-play on, their capys
/// fly off the table; and the idle table before. Unthrottled, each few frames of the game alternate with as
/// many frames of the floor (one full-window texture drawn and presented in the same window), and each block
/// of game frames is divided by the floor block next to it. At the game's 60 frames a second, the frames over
/// the budget are counted.
/// </summary>
public static class WindowedOpenAllTiming
{
    private const int Cycles = 4;
    private const int Block = 4;
    private const int IdleBlocks = 30;

    /// <summary>A 60 Hz frame, with the frame limiter's own half millisecond of slack.</summary>
    private const double Budget = 1000.0 / 60 + 0.5;

    private enum Phase { Idle, Opening, Flight }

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
        using var floor = new TextureFloor();
        host.Load(scene => GameScene.Build(scene, new GameOptions()));
        Console.WriteLine($"20 bags opening and their capys flying off, in the window ({BareWindow.Width} x {BareWindow.Height}); " +
                          $"the floor draws one full-window texture per frame");

        // The first round also pays for compiling and uploading what it draws first.
        Time.targetFrameRate = 60;
        StartFreshRound(host);
        Paced(host);
        StartFreshRound(host);
        var paced = Paced(host);
        Console.WriteLine($"  at 60 fps: {paced.framesPerSecond:0.0} fps while opening and flying, {paced.Over(Budget)} of {paced.count} frames over 1/60 s");

        Time.targetFrameRate = 0;
        var ratios = new Dictionary<Phase, PairedRatios> { [Phase.Idle] = new(), [Phase.Opening] = new(), [Phase.Flight] = new() };
        var game = new Dictionary<Phase, List<double>> { [Phase.Idle] = [], [Phase.Opening] = [], [Phase.Flight] = [] };
        var floorTimes = new List<double>();
        var threadTimes = new Dictionary<Phase, List<double>> { [Phase.Idle] = [], [Phase.Opening] = [], [Phase.Flight] = [] };
        var floorThreadTimes = new List<double>();
        var allocated = 0L;
        for (var cycle = 0; cycle < Cycles; cycle++)
        {
            StartFreshRound(host);
            for (var i = 0; i < IdleBlocks; i++) Pair(host, floor, Phase.Idle, ratios, game, floorTimes, threadTimes, floorThreadTimes);
            var auto = GameController.Instance!.automatic ?? throw new InvalidOperationException("the table has no auto-play toggle");
            auto.isOn = true;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var unlocked = Time.unscaledTime;
            GameController.Instance!.UnlockEveryBag();
            while (Time.unscaledTime - unlocked < GameController.SettleTime + GameController.FlightOffTime)
            {
                var phase = Time.unscaledTime - unlocked < GameController.SettleTime ? Phase.Opening : Phase.Flight;
                Pair(host, floor, phase, ratios, game, floorTimes, threadTimes, floorThreadTimes);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var floorStats = new FrameStats(floorTimes);
        Console.WriteLine($"  unthrottled, {Cycles} rounds, blocks of {Block} frames in turns with the floor (floor median {floorStats.median:0.00} ms, " +
                          $"main thread {new FrameStats(floorThreadTimes).median:0.00} ms); main thread: the processor time of the thread that drives the renderer:");
        foreach (var (phase, label) in new[] { (Phase.Idle, "idle table"), (Phase.Opening, "20 bags opening"), (Phase.Flight, "capys flying off") })
        {
            var stats = new FrameStats(game[phase]);
            var r = ratios[phase];
            Console.WriteLine($"    {label,-17} median {stats.median,6:0.00} ms, p95 {stats.p95,6:0.00} ms; {r.median:0.00}× the floor " +
                              $"(quartiles {r.lowerQuartile:0.00}–{r.upperQuartile:0.00}, {r.count} blocks); main thread {new FrameStats(threadTimes[phase]).median:0.00} ms");
        }
        var busiest = ratios[Phase.Flight].median / ratios[Phase.Idle].median;
        Console.WriteLine($"  flight against the idle table: {busiest:0.00}×; {host.loop.drawList.count} draw commands in the last frame; " +
                          $"{allocated} B allocated while opening and flying");
        Directory.Delete(folder, recursive: true);
    }

    private static void Pair(DesktopHost host, TextureFloor floor, Phase phase, Dictionary<Phase, PairedRatios> ratios,
        Dictionary<Phase, List<double>> game, List<double> floorTimes, Dictionary<Phase, List<double>> threadTimes, List<double> floorThreadTimes)
    {
        Span<double> mine = stackalloc double[Block];
        Span<double> bare = stackalloc double[Block];
        for (var i = 0; i < Block; i++)
        {
            var thread = ThreadClock.Milliseconds();
            var start = Stopwatch.GetTimestamp();
            floor.Frame();
            bare[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            floorThreadTimes.Add(ThreadClock.Milliseconds() - thread);
        }
        for (var i = 0; i < Block; i++)
        {
            var thread = ThreadClock.Milliseconds();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            mine[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            threadTimes[phase].Add(ThreadClock.Milliseconds() - thread);
        }
        for (var i = 0; i < Block; i++)
        {
            game[phase].Add(mine[i]);
            floorTimes.Add(bare[i]);
        }
        ratios[phase].Add(Median(mine), Median(bare));
    }

    private static double Median(Span<double> values)
    {
        values.Sort();
        var n = values.Length;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    /// <summary>The frames of one opening and flight with auto-play on, at the frame rate set.</summary>
    private static FrameStats Paced(DesktopHost host)
    {
        var game = GameController.Instance!;
        game.automatic!.isOn = true;
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        var unlocked = Time.unscaledTime;
        game.UnlockEveryBag();
        var last = 0.0;
        while (Time.unscaledTime - unlocked < GameController.SettleTime + GameController.FlightOffTime)
        {
            host.Step();
            var now = clock.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }
        return new FrameStats(times, elapsedSeconds: clock.Elapsed.TotalSeconds);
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
}

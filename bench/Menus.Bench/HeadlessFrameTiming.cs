using System.Diagnostics;
using CapyBags.Bench;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;
using Newtonsoft.Json;

namespace CapyBags.Menus.Bench;

/// <summary>
/// The idle main menu's headless frame against an empty engine frame, in turns in one process: batches of
/// each side by side, the median ratio of the pairs. The floor is the empty frame with its draw list filled,
/// as every frame was before headless hosts stopped drawing; the empty headless frame is shown beside it. The
/// same menu with its draw list filled every frame, as a window fills it, shows what the frame cost before.
/// </summary>
public static class HeadlessFrameTiming
{
    private const double Goal = 5.0;
    private const int Pairs = 21;
    private const int BatchFrames = 2000;

    public static int Run()
    {
        Log.toConsole = false;
        var folder = Path.Combine(Path.GetTempPath(), "capybags-headless-frame-" + Environment.ProcessId);
        try
        {
            var empty = new HeadlessHost(1);
            empty.Load(_ => { });
            // The empty frame as the engine ran it before headless hosts stopped drawing: its draw list filled.
            var emptyDrawn = new HeadlessHost(1, drawsEveryFrame: true);
            emptyDrawn.Load(_ => { });
            var menu = MainMenu(folder);

            var idle = new PairedRatios();
            var idleAgainstHeadless = new PairedRatios();
            var drawing = new PairedRatios();
            for (var i = 0; i < Pairs; i++)
            {
                var floor = PerFrame(emptyDrawn);
                var headlessFloor = PerFrame(empty);
                menu.loop.drawsEveryFrame = false;
                var measured = PerFrame(menu);
                idle.Add(measured, floor);
                idleAgainstHeadless.Add(measured, headlessFloor);
                menu.loop.drawsEveryFrame = true;
                drawing.Add(PerFrame(menu), floor);
            }
            menu.loop.drawsEveryFrame = false;

            Console.WriteLine($"idle main menu against an empty engine frame; {Pairs} pairs of {BatchFrames}-frame batches in turns, µs per frame, .NET {Environment.Version}");
            Console.WriteLine($"  headless, no draw list, against the empty frame with its draw list: {Line(idle)}");
            Console.WriteLine($"  headless, no draw list, against the empty headless frame:          {Line(idleAgainstHeadless)}");
            Console.WriteLine($"  draw list every frame (as before), against the empty drawn frame:  {Line(drawing)}");
            var met = idle.median <= Goal;
            Console.WriteLine(met ? $"goal met: at most {Goal}× the empty engine frame" : $"GOAL MISSED: more than {Goal}× the empty engine frame");
            menu.loop.Quit();
            return met ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // The floor is a few hundredths of a microsecond, so three decimals.
    private static string Line(PairedRatios r) =>
        $"{r.measuredMedian:0.000} µs against {r.floorMedian:0.000} µs; paired ratio median {r.median:0.0}× (quartiles {r.lowerQuartile:0.0}–{r.upperQuartile:0.0}, {r.count} pairs)";

    /// <summary>A returning player's game standing on its main menu, its pop-ins and loading long settled.</summary>
    private static HeadlessHost MainMenu(string folder)
    {
        var host = new HeadlessHost(3);
        host.loop.dataFolder = folder;
        var record = PlayerRecord.FirstOpen();
        record.chosenAge = true;
        record.firstOpen = false;
        Prefs.SetString(DataManager.PlayerDataKey, JsonConvert.SerializeObject(record));
        // No ad is served, so nothing of the ads network opens over the menu.
        ConsentStore.Save(ConsentStatus.Declined);
        host.Load(scene => GameScene.Build(scene, new GameOptions { headless = true, cloudUrl = GameOptions.NoCloud }));
        host.RunSeconds(15);
        if (host.scene.Find("MainPanel")?.activeInHierarchy != true) throw new InvalidOperationException("the main menu is not shown");
        return host;
    }

    /// <summary>
    /// Microseconds per frame over one batch, timed as a whole: an empty frame is a fraction of a microsecond,
    /// below what a single frame's timing resolves.
    /// </summary>
    private static double PerFrame(HeadlessHost host)
    {
        host.Step(20);
        var start = Stopwatch.GetTimestamp();
        host.Step(BatchFrames);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / BatchFrames;
    }
}

using System.Diagnostics;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Game.SceneSetup;

namespace CapyBags.Menus.Bench;

/// <summary>
/// Ten whole games in one headless run of the real scene, from the first start through the age gate and the
/// tutorial to the tenth claimed result; reports the resident memory then, against the same process right
/// after the loading screen.
/// </summary>
public static class MemoryAfterGames
{
    private const int Games = 10;
    private const int MaxFrames = 60 * 60 * 60;

    public static void Run()
    {
        Log.toConsole = false;
        var folder = Path.Combine(Path.GetTempPath(), "capybags-memory-" + Environment.ProcessId);
        DataFolder.overridePath = folder;
        Prefs.store = new PreferenceStore(Path.Combine(folder, "prefs.json"));

        var host = new HeadlessHost(3);
        host.Load(scene => GameScene.Build(scene, new GameOptions { headless = true }));
        host.RunSeconds(12);
        var afterLoading = Resident();

        var clock = Stopwatch.StartNew();
        var finished = new AutoPlayer(host).Play(Games, MaxFrames);
        var wall = clock.Elapsed.TotalSeconds;
        var afterGames = Resident();
        host.loop.Quit();
        Directory.Delete(folder, recursive: true);

        if (!finished) throw new InvalidOperationException($"{Games} games did not end within {MaxFrames} frames");
        Console.WriteLine($"games: {Games}, frames: {CapyBags.Engine.Timing.Time.frameCount}, wall: {wall:F1} s");
        Console.WriteLine($"resident after loading: {afterLoading / 1048576.0:F1} MB");
        Console.WriteLine($"resident after {Games} games: {afterGames / 1048576.0:F1} MB ({(afterGames - afterLoading) / 1048576.0:+0.0;-0.0} MB)");
        Console.WriteLine($"managed heap after a full collection: {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:F1} MB");
    }

    private static long Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }
}

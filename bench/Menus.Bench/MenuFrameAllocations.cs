using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;

namespace CapyBags.Menus.Bench;

/// <summary>
/// Shows each menu screen over the main menu, lets its pop-in and figures settle, then counts the bytes the
/// next frames allocate, and in how many of them. The baseline is the main menu alone, measured the same way;
/// a background service that allocates now and then shows as a few allocating frames in any row.
/// </summary>
public static class MenuFrameAllocations
{
    private const int SettleFrames = 180;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        Log.toConsole = false;
        var folder = Path.Combine(Path.GetTempPath(), "capybags-frames-" + Environment.ProcessId);
        DataFolder.overridePath = folder;
        Prefs.store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
        // Drawn every frame, as in the window: what a frame allocates includes its drawing.
        var host = new HeadlessHost(3, drawsEveryFrame: true);
        host.Load(scene => GameScene.Build(scene, new GameOptions { headless = true }));
        host.RunSeconds(12);
        host.Tap("ChooseAgePanel/card/confirmButton");
        var game = GameController.Instance!;

        Console.WriteLine($"over {MeasuredFrames} frames after {SettleFrames} to settle: bytes per frame, frames that allocated");
        Measure(host, "main menu (baseline)", null);
        Measure(host, "settings", game.settingsPanel);
        Measure(host, "profile", game.profilePopup);
        Measure(host, "avatar chooser", game.avatarPopup);
        Measure(host, "bag shop", game.chooseBagPanel);
        Measure(host, "skin set shop", game.chooseSetPanel);
        Measure(host, "leaderboard", game.rankingPanel);
        host.loop.Quit();
        Directory.Delete(folder, recursive: true);
    }

    private static void Measure(HeadlessHost host, string label, BasePanel? panel)
    {
        panel?.Show();
        host.Step(SettleFrames);
        long bytes = 0;
        var allocatingFrames = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += spent;
            if (spent > 0) allocatingFrames++;
        }
        panel?.Hide();
        Console.WriteLine($"  {label,-22} {bytes / (double)MeasuredFrames,8:F1} {allocatingFrames,5}");
    }
}

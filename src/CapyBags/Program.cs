/*
 * Takes the game from its arguments to an exit code: 2 for a bad command line or an unreadable
 * script, 0 after a finished run. Settings, log and script are made ready first; then either a
 * headless host or a window builds the same scene from the same options. Both branches end through
 * one QuitPath, created before either host so that a signal during loading is remembered until
 * Watch hands over the loop.
 */
using System.Diagnostics;
using CapyBags;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Engine.Timing;
using CapyBags.Game.Platform.Cloud;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Scripts;

var cli = CommandLine.Parse(args);
if (cli.error != null)
{
    Console.Error.WriteLine($"CapyBags: {cli.error}");
    Console.Error.WriteLine("usage: CapyBags [--headless --script FILE] [--seed N] [--data DIR] [--cloud URL|off] [--ads test|release] [--verbose]");
    return 2;
}
DataFolder.appName = GameIdentity.name;
if (cli.dataDir != null) DataFolder.overridePath = Path.GetFullPath(cli.dataDir);
Log.verbose = cli.verbose;
Log.OpenFile(DataFolder.Combine("capybags.log"));
// Any --cloud value, "off" included, leaves this null; Prepare starts nothing until Begin is
// called.
var embeddedCloud = cli.cloudUrl == null ? EmbeddedCloud.Prepare(CloudConnection.embeddedFolder) : null;
var options = new GameOptions
{
    cloudUrl = cli.cloudUrl,
    headless = cli.headless,
    seed = cli.headless ? cli.seed ?? HeadlessHost.DefaultSeed : cli.seed,
    embeddedCloud = embeddedCloud?.address,
    releaseAds = cli.releaseAds,
};

string[]? script = null;
if (cli.script != null)
{
    try { script = File.ReadAllLines(cli.script); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"CapyBags: cannot read script '{cli.script}': {e.Message}");
        return 2;
    }
}

using var quit = new QuitPath();
if (cli.headless)
{
    embeddedCloud?.Begin();
    var host = new HeadlessHost(options.seed ?? HeadlessHost.DefaultSeed);
    quit.Watch(host.loop);
    host.Load(scene => GameScene.Build(scene, options));
    // Not null here: Parse refuses --headless without --script, and a failed read has already
    // returned.
    var runner = new ScriptRunner(script!, host, Console.Out);
    while (!runner.finished && !host.loop.quitRequested)
    {
        var frameStart = Stopwatch.GetTimestamp();
        runner.BeforeFrame();
        host.Step();
        OnlineTime.PaceHeadlessFrame(frameStart);
    }
    // Comes before Finish, which counts on the quit hooks having run.
    host.loop.Quit();
    quit.Finish(closeWindow: null, () => host.Step(), embeddedCloud);
    return 0;
}

var fonts = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");
using (var window = new DesktopHost(new DesktopHostOptions
{
    title = GameIdentity.name,
    fitToScreen = true,
    windowStatePath = DataFolder.Combine("window.json"),
    regularFontPath = Path.Combine(fonts, "Comfortaa-Regular.ttf"),
    boldFontPath = Path.Combine(fonts, "Comfortaa-Bold.ttf"),
    iconPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Icons", "app-64.png"),
    random = cli.seed is { } seed ? new SeededRandom(seed) : null,
    afterFirstFrame = () => AfterFirstFrame.Run(embeddedCloud),
}, scene => GameScene.Build(scene, options)))
{
    quit.Watch(window.loop);
    window.Run(script == null ? null : new ScriptRunner(script, window, Console.Out));
    // Finish closes the window before it waits for the last writes; the using block then disposes
    // it a second time.
    quit.Finish(window.Dispose, () => window.loop.Frame(HeadlessHost.FrameSeconds), embeddedCloud);
}
return 0;

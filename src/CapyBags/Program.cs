using CapyBags;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Game.Scene;

var cli = CommandLine.Parse(args);
if (cli.error != null)
{
    Console.Error.WriteLine($"CapyBags: {cli.error}");
    Console.Error.WriteLine("usage: CapyBags [--headless --script FILE] [--seed N] [--data DIR] [--cloud URL]");
    return 2;
}
if (cli.dataDir != null) DataFolder.overridePath = Path.GetFullPath(cli.dataDir);
Log.OpenFile(DataFolder.Combine("capybags.log"));
var options = new GameOptions { cloudUrl = cli.cloudUrl, headless = cli.headless };

if (cli.headless)
{
    string[] lines;
    try { lines = File.ReadAllLines(cli.script!); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"CapyBags: cannot read script '{cli.script}': {e.Message}");
        return 2;
    }
    var host = new HeadlessHost(cli.seed ?? 1);
    host.Load(scene => GameScene.Build(scene, options));
    var runner = new ScriptRunner(lines, host, Console.Out);
    while (!runner.finished)
    {
        runner.BeforeFrame();
        host.Step();
    }
    host.loop.Quit();
    return 0;
}

Console.Error.WriteLine("CapyBags: the window host is not built yet.");
return 1;

/*
 * Plays a script against a headless game, one frame at a time, and hands back what the script
 * runner wrote as separate lines.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Game.SceneSetup;

namespace CapyBags.Game.Tests.Support;

/// <summary>A committed script under scripts/, played headless and offline in a data folder of the test's own.</summary>
public static class ScriptedGame
{
    public static string[] Run(string[] script, string dataFolder, ulong seed)
    {
        var host = new GameBuilder().Folder(dataFolder).Seed(seed)
            .Build(scene => GameScene.Build(scene, new GameOptions { cloudUrl = GameOptions.NoCloud, headless = true })).host;
        var output = new StringWriter();
        var runner = new ScriptRunner(script, host, output);
        // The runner acts before each step, so its input is in place for that frame; it alone
        // decides when the loop ends.
        while (!runner.finished)
        {
            runner.BeforeFrame();
            host.Step();
        }
        // Blank lines are dropped, so an index counts only lines with text.
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public static string ScriptPath(string name)
    {
        // Climbs from the test's output folder towards the root; the nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "scripts", name);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"scripts/{name} is not above the test folder");
    }
}

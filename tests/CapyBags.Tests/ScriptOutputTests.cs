/*
 * Checks what scripted headless runs write to each output stream: JSON on standard output, script
 * errors on standard error, and the same lines again for the same seed. Each test waits for the
 * process to end and then drains NextLine, because game.stdout holds only the lines NextLine has
 * taken.
 */
using System.Text.Json;

namespace CapyBags.Tests;

public sealed class ScriptOutputTests
{
    [Fact]
    public void Headless_standard_output_holds_the_dumps_alone_and_errors_name_their_lines_on_standard_error()
    {
        string[] script =
        [
            "ads consent decline", "wait 1e9", "wait Infinity", "jump", "start 99 0", "wait 0.5",
            "dump", "reach MainPanel/startButton", "start 10 0", "wait 1", "dump GameplayPanel",
        ];
        using var game = new GameProcess(GameProcess.NewFolder("stdout"), script, "--cloud", "off");

        Assert.True(game.SecondsToExit(60) != null, "the script did not end: " + game.stderr);
        while (game.NextLine(_ => true, seconds: 1) != null) { }

        // Rejected lines do not stop the script or change the exit code.
        Assert.Equal(0, game.process.ExitCode);
        Assert.Equal(3, game.stdout.Count);
        Assert.All(game.stdout, line => Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(line).RootElement.ValueKind));
        Assert.Contains("script line 2: wait 1e9: wait takes 0 to 3600 seconds", game.stderr);
        Assert.Contains("script line 3: wait Infinity: wait needs a number of seconds", game.stderr);
        Assert.Contains("script line 4: jump: unknown command 'jump'", game.stderr);
        Assert.Contains("script line 5: start needs BAGS", game.stderr);
    }

    /// <summary>Playing offline on purpose is no fault: standard error, which carries warnings and errors, stays empty.</summary>
    [Fact]
    public void A_start_offline_by_choice_writes_nothing_on_standard_error()
    {
        using var game = new GameProcess(GameProcess.NewFolder("offline"), ["ads consent decline", "wait 3", "dump"], "--cloud", "off");

        Assert.True(game.SecondsToExit(60) != null, "the script did not end: " + game.stderr);
        while (game.NextLine(_ => true, seconds: 1) != null) { }

        Assert.Single(game.stdout);
        Assert.Equal("", game.stderr);
        // The notice about playing offline goes to the log file instead, which must be read before
        // Dispose deletes the data folder.
        Assert.Contains("Cloud: playing offline, the cloud is switched off.", game.log);
    }

    /// <summary>The house ads network draws from the run's seed too: its ads, fills and answers repeat with it.</summary>
    [Fact]
    public void A_seeded_run_with_ads_prints_the_same_lines_twice()
    {
        var script = File.ReadAllLines(Path.Combine(GameProcess.RepositoryRoot, "scripts", "ads-game.script"));
        string[] Run()
        {
            // Each run gets a new folder and is disposed on return, so nothing stored by the first
            // can affect the second.
            using var game = new GameProcess(GameProcess.NewFolder("seeded-ads"), script, "--seed", "7", "--cloud", "off");
            Assert.True(game.SecondsToExit(60) != null, "the script did not end: " + game.stderr);
            while (game.NextLine(_ => true, seconds: 1) != null) { }
            // A script error would repeat in both runs and pass the comparison, so it is ruled out
            // here.
            Assert.DoesNotContain("script line", game.stderr);
            return [.. game.stdout];
        }

        var first = Run();
        // Proves that an ad was on screen; two runs without ads would also be equal.
        Assert.Contains(first, line => line.Contains("\"AdScreen/card/headline\""));
        Assert.Equal(first, Run());
    }
}

/*
 * Runs the game's executable with different values for the --ads option, checking the label on the
 * banner when the value is accepted and the refusal when it is not.
 */
using System.Text.Json;

namespace CapyBags.Tests;

public sealed class AdUnitSwitchTests
{
    [Fact]
    public void With_ads_release_the_banner_carries_no_test_mark()
    {
        string[] script = ["ads fill 100", "ads latency 0.1", "ads consent agree", "wait 4", "dump AdBanner"];
        using var game = new GameProcess(GameProcess.NewFolder("release-ads"), script, "--cloud", "off", "--ads", "release");

        Assert.True(game.SecondsToExit(60) != null, "the script did not end: " + game.stderr);
        // NextLine is what moves lines from the queue into game.stdout, so without this drain the
        // list parsed below would be empty.
        while (game.NextLine(_ => true, seconds: 1) != null) { }

        var texts = JsonDocument.Parse(Assert.Single(game.stdout)).RootElement.GetProperty("texts");
        var shown = texts.EnumerateObject().Select(p => p.Value.GetString()).ToList();
        Assert.NotEmpty(shown);
        Assert.Contains("Ad", shown);
        Assert.DoesNotContain("Test ad", shown);
    }

    /// <summary>
    /// The null case passes --ads as the last argument with nothing after it, and must be refused
    /// just like the unknown value.
    /// </summary>
    [Theory]
    [InlineData("live")]
    [InlineData(null)]
    public void An_unknown_ad_setting_stops_with_the_usage(string? value)
    {
        using var game = value == null
            ? new GameProcess(GameProcess.NewFolder("bad-ads"), null, "--ads")
            : new GameProcess(GameProcess.NewFolder("bad-ads"), null, "--ads", value);

        Assert.True(game.SecondsToExit(30) != null);
        Assert.Equal(2, game.process.ExitCode);
        Assert.Contains("--ads needs test or release", game.stderr);
    }
}

/*
 * Feeds lines of script to a ScriptRunner over a small menu and checks what reaches the scene, the
 * output and the log. Play alternates BeforeFrame with a host step and returns all that was
 * written. The menu built in the constructor supplies the paths the scripts name: Menu/Play counts
 * its clicks, Menu/Name takes text and Menu/Title holds a label.
 */
using System.Numerics;
using System.Text.Json;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Hosting;

public sealed class ScriptRunnerTests
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly Stage _stage = new();
    private readonly Func<int> _clicks;
    private readonly TextInput _input;

    public ScriptRunnerTests()
    {
        var menu = _stage.Box("Menu", Centre, new Vector2(1080, 1920));
        (_, _clicks) = _stage.Button("Play", Centre, new Vector2(300, 120), menu);
        _stage.Box("Title", Centre + new Vector2(0, 500), new Vector2(600, 100), menu).AddComponent<Label>().text = "Capy ✨";
        var field = _stage.Box("Name", Centre - new Vector2(0, 400), new Vector2(600, 100), menu);
        _input = field.AddComponent<TextInput>();
        // The label sits in a child named Text, which is why the dump lists typed text under
        // Menu/Name/Text.
        _input.textComponent = _stage.scene.Create("Text", field).AddComponent<Label>();
    }

    /// <summary>
    /// Ends when the runner is finished or after 600 frames, so a script with a long wait comes
    /// back with finished still false.
    /// </summary>
    private (string output, ScriptRunner runner) Play(params string[] lines)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(lines, _stage.host, output);
        for (var frame = 0; frame < 600 && !runner.finished; frame++)
        {
            runner.BeforeFrame();
            _stage.host.Step();
        }
        return (output.ToString(), runner);
    }

    [Fact]
    public void Taps_types_waits_and_dumps_run_in_order()
    {
        // The comment and the blank line must be passed over, and the tap after quit must not run,
        // so the click count stays at 1.
        var (output, runner) = Play("# a comment", "", "tap Menu/Play", "type Menu/Name Capy 🦫", "wait 0.5", "dump Menu", "quit", "tap Menu/Play");

        Assert.Equal(1, _clicks());
        Assert.Equal("Capy 🦫", _input.text);
        Assert.True(runner.quitRequested);
        // Parse rejects anything after the first JSON value, so this also proves that the one dump
        // is all the output.
        using var dump = JsonDocument.Parse(output);
        var texts = dump.RootElement.GetProperty("texts");
        Assert.Equal("Capy ✨", texts.GetProperty("Menu/Title").GetString());
        Assert.Equal("Capy 🦫", texts.GetProperty("Menu/Name/Text").GetString());
        Assert.True(dump.RootElement.GetProperty("frame").GetInt32() >= 30);
    }

    /// <summary>
    /// Numbers out of range, such as 3600.5 and -1, get the range message, while Infinity and NaN
    /// are refused like the word "soon".
    /// </summary>
    [Theory]
    [InlineData("tap Menu/Nowhere", "script line 2: tap Menu/Nowhere: no object at 'Menu/Nowhere'")]
    [InlineData("jump Menu/Play", "script line 2: jump Menu/Play: unknown command 'jump'")]
    [InlineData("wait soon", "script line 2: wait soon: wait needs a number of seconds")]
    [InlineData("wait 1e9", "script line 2: wait 1e9: wait takes 0 to 3600 seconds")]
    [InlineData("wait 3600.5", "script line 2: wait 3600.5: wait takes 0 to 3600 seconds")]
    [InlineData("wait -1", "script line 2: wait -1: wait takes 0 to 3600 seconds")]
    [InlineData("wait Infinity", "script line 2: wait Infinity: wait needs a number of seconds")]
    [InlineData("wait NaN", "script line 2: wait NaN: wait needs a number of seconds")]
    [InlineData("key Hyper", "script line 2: key Hyper: unknown key 'Hyper'")]
    [InlineData("type Menu/Play hello", "script line 2: type Menu/Play hello: 'Menu/Play' is not a shown text input")]
    [InlineData("shot screen.png", "script line 2: shot screen.png: screenshots need a window")]
    public void A_command_that_cannot_run_is_an_error_naming_its_line_and_the_script_goes_on(string line, string error)
    {
        using var log = new LogCapture();
        var (output, runner) = Play("dump Menu/Title", line, "tap Menu/Play", "dump Menu/Title");

        Assert.Equal([error], log.errors);
        Assert.Equal(1, _clicks());
        Assert.True(runner.finished);
        // The output keeps its dumps alone, one JSON object a line.
        var dumps = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, dumps.Length);
        Assert.All(dumps, d => JsonDocument.Parse(d).Dispose());
    }

    [Fact]
    public void A_wait_of_an_hour_is_the_longest_taken()
    {
        using var log = new LogCapture();
        // Play stops after 600 frames, long before the hour is over: the wait is accepted without
        // an error, and the tap behind it is still to come.
        var (_, runner) = Play("wait 3600", "tap Menu/Play");

        Assert.Empty(log.errors);
        Assert.False(runner.finished);
        Assert.Equal(0, _clicks());
    }
}

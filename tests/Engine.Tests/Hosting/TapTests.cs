/*
 * Checks tapping an object by its path, and the script command reach, which tells whether such a
 * tap would land without pressing. The constructor lays out one panel with an object for each
 * outcome: pressable, covered, not interactable, hidden, and not a control at all. Tap returns
 * null when it lands and otherwise the reason; refused taps and reach must leave both click
 * counters at zero.
 */
using System.Numerics;
using System.Text.Json;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Tests.Support;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Tests.Hosting;

public sealed class TapTests
{
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Size = new(200, 120);
    private readonly Stage _stage = new();
    private readonly Func<int> _openClicks;
    private readonly Func<int> _underClicks;

    public TapTests()
    {
        var panel = _stage.Box("Panel", Centre, new Vector2(1080, 1920));
        (_, _openClicks) = _stage.Button("Open", Centre + new Vector2(0, 300), Size, panel);
        (_, _underClicks) = _stage.Button("Under", Centre, Size, panel);
        // Added after Under on the same centre, and larger, so it hides that button whole. It
        // extends 200 units up and down, while Open and Off begin 240 units from the centre and
        // stay clear.
        _stage.Box("Cover", Centre, new Vector2(400, 400), panel).AddComponent<Image>();
        _stage.Button("Off", Centre - new Vector2(0, 300), Size, panel).button.interactable = false;
        // The path still finds an inactive object, so the answer is "not shown" and differs from
        // "no object".
        _stage.Button("Hidden", Centre - new Vector2(0, 600), Size, panel).button.gameObject.SetActive(false);
        _stage.Box("Plain", Centre + new Vector2(0, 600), Size, panel).AddComponent<Image>();
        _stage.host.Step();
    }

    [Fact]
    public void A_tap_on_a_shown_button_clicks_it_once()
    {
        Assert.Null(_stage.host.Tap("Panel/Open"));

        Assert.Equal(1, _openClicks());
    }

    [Theory]
    [InlineData("Panel/Under", "'Panel/Under' is covered by 'Panel/Cover'")]
    [InlineData("Panel/Off", "'Panel/Off' is not interactable")]
    [InlineData("Panel/Hidden", "'Panel/Hidden' is not shown")]
    [InlineData("Panel/Plain", "'Panel/Plain' is not a button, toggle or text input")]
    [InlineData("Panel/Nowhere", "no object at 'Panel/Nowhere'")]
    public void A_tap_that_cannot_land_says_why_and_presses_nothing(string path, string error)
    {
        Assert.Equal(error, _stage.host.Tap(path));

        Assert.Equal((0, 0), (_openClicks(), _underClicks()));
    }

    /// <summary>
    /// Only a cover fills in by; a button that is off, hidden or missing gives lands false with a
    /// null there.
    /// </summary>
    [Theory]
    [InlineData("Panel/Open", true, null)]
    [InlineData("Panel/Under", false, "Panel/Cover")]
    [InlineData("Panel/Off", false, null)]
    [InlineData("Panel/Hidden", false, null)]
    [InlineData("Panel/Nowhere", false, null)]
    public void Reach_prints_whether_a_tap_would_land_and_what_covers_it_and_presses_nothing(string path, bool lands, string? by)
    {
        var output = new StringWriter();
        // The question is put twice, and equal answers show that asking changed nothing that reach
        // reports.
        var runner = new ScriptRunner(["reach " + path, "reach " + path], _stage.host, output);
        while (!runner.finished)
        {
            runner.BeforeFrame();
            _stage.host.Step();
        }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        using var line = JsonDocument.Parse(lines[0]);
        Assert.Equal(path, line.RootElement.GetProperty("reach").GetString());
        Assert.Equal(lands, line.RootElement.GetProperty("lands").GetBoolean());
        // GetProperty throws on a missing name, so by has to be written even when nothing covers
        // the object.
        var cover = line.RootElement.GetProperty("by");
        Assert.Equal(by, cover.ValueKind == JsonValueKind.Null ? null : cover.GetString());
        Assert.Equal(lines[0], lines[1]);
        Assert.Equal((0, 0), (_openClicks(), _underClicks()));
    }
}

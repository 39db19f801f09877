/*
 * Switches skins on the "tiny" fixture and compares the colours of one frame's triangle commands,
 * in drawing order. The expected lists therefore fix both which pieces are drawn and their order.
 */
using CapyBags.Engine.Drawing;

namespace CapyBags.Engine.Tests.Figures;

public sealed class FigureSkinTests
{
    /// <summary>
    /// These must match the colours in the fixture file, because the lists are compared exactly.
    /// </summary>
    private static readonly Color Outline = Color.FromHex("#202020");
    private static readonly Color Fur = Color.FromHex("#806040");
    private static readonly Color Hat = Color.FromHex("#FF0000");

    [Fact]
    public void The_file_look_draws_its_own_colours_without_hidden_slots()
    {
        using var stage = new FigureStage();

        stage.host.Step();

        Assert.Equal("", stage.skeleton.skinName);
        // Three commands only: the hat slot is hidden until a skin shows it.
        Assert.Equal([Outline, Fur, Fur], stage.DrawnColors());
    }

    [Fact]
    public void A_skin_recolours_its_palette()
    {
        using var stage = new FigureStage();

        Assert.True(stage.skeleton.SetSkin("1"));
        stage.host.Step();

        var light = Color.FromHex("#E0A070");
        Assert.Equal("1", stage.skeleton.skinName);
        // Skin "1" replaces the fur in both body and head, and the outline keeps the file's
        // colour.
        Assert.Equal([Outline, light, light], stage.DrawnColors());
    }

    [Fact]
    public void A_skin_shows_hidden_slots_and_adds_accessory_shapes()
    {
        using var stage = new FigureStage();

        stage.skeleton.SetSkin("2");
        stage.host.Step();

        Assert.Equal([Outline, Fur, Fur, Color.Black, Hat], stage.DrawnColors());
    }

    [Fact]
    public void An_unknown_skin_is_logged_and_the_current_look_stays()
    {
        using var log = new LogCapture();
        using var stage = new FigureStage();
        // Starts from skin "2" rather than the file's look, so falling back to the default would
        // be noticed.
        stage.skeleton.SetSkin("2");

        Assert.False(stage.skeleton.SetSkin("41"));
        stage.host.Step();

        Assert.Equal(["Figure 'tiny' has no skin '41'; keeping skin '2'."], log.errors);
        Assert.Equal("2", stage.skeleton.skinName);
        Assert.Equal([Outline, Fur, Fur, Color.Black, Hat], stage.DrawnColors());
    }
}

/*
 * Feeds faulty figure text to FigureParser and checks both the logged error and the data that
 * still comes back. Parsing does not throw on these inputs: it logs the figure's name with the
 * path of the fault and returns something a skeleton can draw. DrawOnce proves the last part by
 * building a skeleton and drawing it.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Figures;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Tests.Figures;

public sealed class MalformedFigureTests
{
    // Single quotes stand for double quotes, to keep the rows readable.
    [Theory]
    [InlineData("[1, 2]", "$: expected an object")]
    [InlineData("{'parts': [{'name': 'a'}, {'name': 'b', 'parent': 'ghost'}]}", "parts[1].parent: 'ghost' is not a part")]
    [InlineData("{'parts': [{'name': 'a', 'x': 'left'}]}", "parts[0].x: expected a number, found 'left'")]
    [InlineData("{'parts': [{'name': 'a', 'rotaton': 5}]}", "parts[0].rotaton: is not a known property")]
    [InlineData("{'parts': [{'name': 'a'}, {'name': 'a'}]}", "parts[1].name: 'a' is used twice")]
    [InlineData("{'slots': [{'name': 's', 'shapes': [{'type': 'star', 'color': '#FFFFFF'}]}]}", "slots[0].shapes[0].type: expected one of")]
    [InlineData("{'slots': [{'name': 's', 'shapes': [{'type': 'ellipse', 'rx': 5, 'color': 'blue'}]}]}", "slots[0].shapes[0].color: 'blue' is neither a colour nor a palette name")]
    [InlineData("{'slots': [{'name': 's', 'shapes': [{'type': 'polygon', 'points': [0, 0, 1], 'color': '#FFFFFF'}]}]}", "slots[0].shapes[0].points: expected at least 3 points")]
    [InlineData("{'palette': {'fur': 'brown'}}", "palette.fur: expected a colour")]
    [InlineData("{'skins': {'3': {'show': ['scarf']}}}", "skins.3.show[0]: expected a slot name, found 'scarf'")]
    [InlineData("{'animations': {'wave': {'parts': {'arm': {'rotate': [{'time': 0, 'angle': 5}]}}}}}", "animations.wave.parts.arm: 'arm' is not a part")]
    [InlineData("{'parts': [{'name': 'p'}], 'animations': {'a': {'parts': {'p': {'rotate': [{'time': 0, 'curve': 'bouncy'}]}}}}}", "animations.a.parts.p.rotate[0].curve: expected linear, smooth or step")]
    public void A_fault_is_logged_with_the_figure_and_where_it_is(string json, string expected)
    {
        using var log = new LogCapture();

        // The rows cover different stages of reading: the root's type, references between parts,
        // slots and palette, unknown or repeated names, and value ranges. In the polygon row,
        // three numbers are not three points, since each point takes an x and a y.
        var data = FigureParser.Parse("broken", json.Replace('\'', '"'));

        // Turning the message's double quotes into single ones lets it match the rows' style.
        Assert.Contains(log.errors, e => e.StartsWith("Figure 'broken': ") && e.Replace('"', '\'').Contains(expected));
        // The count is ignored because a figure with parts but no slots has nothing to draw. Here
        // it is enough that drawing does not throw.
        DrawOnce(data);
    }

    [Fact]
    public void Text_that_is_not_json_is_logged_with_its_line_and_position_and_drawn_as_a_placeholder()
    {
        using var log = new LogCapture();

        var data = FigureParser.Parse("broken", "{\n  \"parts\": [\n    { \"name\": \"a\" },,\n  ]\n}");

        // Both numbers count from 1: the second comma on the third line is its 21st character,
        // after four spaces, the object and the first comma.
        Assert.Contains(log.errors, e => e.StartsWith("Figure 'broken' is not valid JSON at line 3, position 21"));
        Assert.Equal(FigurePlaceholder.SlotName, data.slots.Single().name);
        Assert.NotEqual(0, DrawOnce(data));
    }

    [Fact]
    public void A_broken_shape_leaves_out_only_itself()
    {
        using var log = new LogCapture();
        const string json = """
            { "slots": [ { "name": "s", "shapes": [
                { "type": "polygon", "points": [0, 0], "color": "#FFFFFF" },
                { "type": "ellipse", "rx": 5, "color": "#123456" } ] } ] }
            """;

        var data = FigureParser.Parse("broken", json);

        // The polygon has a single point and is dropped with one error, while the valid ellipse
        // beside it is kept.
        Assert.Single(log.errors);
        Assert.Equal([Color.FromHex("#123456")], data.defaultSkin.slotDraws[0].Select(d => d.color));
    }

    private static int DrawOnce(FigureData data)
    {
        // The identity matrix and white leave position and colour unchanged, so only the figure's
        // own data decides what is drawn.
        var skeleton = new FigureSkeleton(data);
        var list = new DrawList();
        skeleton.Draw(list, Matrix3x2.Identity, Color.White);
        return list.count;
    }
}

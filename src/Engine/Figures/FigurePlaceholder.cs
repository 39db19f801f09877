using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Figures;

/// <summary>What a figure that cannot be read draws: a plain grey pebble, so the screen around it still works.</summary>
public static class FigurePlaceholder
{
    public const string SlotName = "placeholder";

    public static FigureData Create(string name)
    {
        var outline = Tessellator.Ellipse(Vector2.Zero, 50, 44, 0);
        // Drawn in array order: the fill covers the inner half of the 8-wide band, leaving a
        // 4-unit rim that reaches about 54 by 48 from the centre.
        var pebble = new[]
        {
            new FigureDraw(Tessellator.Stroke(outline, 8, closed: true), new Color(0.45f, 0.45f, 0.48f)),
            new FigureDraw(Tessellator.Fill(outline), new Color(0.78f, 0.78f, 0.8f)),
        };
        var parts = new[] { new FigurePart("root", -1, PartTransform.Identity) };
        var slots = new[] { new FigureSlot(SlotName, 0, 1, true) };
        var look = new FigureSkin("", [pebble], [true]);
        return new FigureData(name, parts, slots, look, new Dictionary<string, FigureSkin>(), new Dictionary<string, FigureAnimation>(), new Rect(-60, -60, 120, 120));
    }
}

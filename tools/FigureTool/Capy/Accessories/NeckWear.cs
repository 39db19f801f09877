/*
 * Draws neckwear, a swim ring and the clasp for a cape, in coordinates relative to the chin with y
 * pointing up. Fixed outlines are written out, while the ring and the pearls take their points
 * from Arc, which returns flat x, y pairs. Paint order is array order, so borders, pendants and
 * clasps come after what they cover.
 */
using System.Text.Json.Nodes;
using static CapyBags.Tools.FigureTool.Building.Shapes;

namespace CapyBags.Tools.FigureTool.Capy.Accessories;

/// <summary>Things worn at the neck, just under the chin (0, 0); the body is about 190 wide at its middle, 50 lower.</summary>
public static class NeckWear
{
    /// <summary>
    /// The hanging end is painted after the wrap, so it seems to fall over it. The fringe starts
    /// just inside its lower edge, so the two must move together.
    /// </summary>
    public static JsonObject[] Scarf()
    {
        const string blue = "#5B8FE0";
        const string line = "#2C4F94";
        return
        [
            Curve(blue, 3.4f, line, -74, 6, -40, -8, 0, -12, 40, -8, 74, 6, 70, -10, 40, -24, 0, -28, -40, -24, -70, -10),
            Curve(blue, 3.2f, line, 30, -18, 50, -20, 58, -60, 46, -66, 34, -60, 28, -30),
            Line("#9CC0F8", 3, false, 34, -48, 54, -46),
            Line("#9CC0F8", 3, false, 36, -36, 54, -34),
            Line("#9CC0F8", 3, true, -50, -10, -20, -18, 20, -18, 50, -10),
            Line(line, 2.6f, false, 38, -62, 36, -70), Line(line, 2.6f, false, 46, -66, 46, -74), Line(line, 2.6f, false, 54, -62, 56, -70),
        ];
    }

    /// <summary>A striped swim ring around the waist; only its front half shows.</summary>
    public static JsonObject[] LifeRing()
    {
        var shapes = new List<JsonObject>();
        const int segments = 8;
        for (var i = 0; i < segments; i++)
        {
            var from = 180 + i * 180f / segments;
            var to = from + 180f / segments;
            var outer = Arc(0, -34, 112, 34, from, to, 4);
            // The inner arc runs backwards, from the segment's end to its start, so the two arcs
            // join into one closed band. The first segment goes 180° to 202.5° outside and back
            // inside. Using 180° to 360° gives only the lower, front half.
            var inner = Arc(0, -22, 88, 16, to, from, 4);
            shapes.Add(Polygon(i % 2 == 0 ? "#F25050" : "#FFFFFF", 0, null, [.. outer, .. inner]));
        }
        shapes.Add(Line("#A02828", 3.4f, true, Arc(0, -34, 112, 34, 180, 360, 16)));
        shapes.Add(Line("#A02828", 3, true, Arc(0, -22, 88, 16, 180, 360, 16)));
        shapes.Add(Line("#FFFFFF90", 4, true, Arc(0, -30, 100, 24, 200, 240, 6)));
        return shapes.ToArray();
    }

    public static JsonObject[] Pearls()
    {
        var shapes = new List<JsonObject>();
        var arc = Arc(0, 10, 66, 30, 200, 340, 10);
        // Steps through x, y pairs, so the number of pearls follows from the arc. The arc is
        // centred on 270°, its lowest point being 10 - 30 = -20, where the pendant hangs.
        for (var i = 0; i < arc.Length; i += 2)
            shapes.Add(Circle(arc[i], arc[i + 1], 6.4f, "#FFFFFF", 2, "#B8A8D0"));
        shapes.Add(Circle(0, -26, 9, "#FFD6E8", 2.4f, "#C47A9E"));
        shapes.Add(Circle(-3, -23, 2.6f, "#FFFFFF"));
        return shapes.ToArray();
    }

    /// <summary>
    /// The straps meet at (0, -8) under the clasp and use the same navy as
    /// BackWear.ConstellationCape, so both colours should change together.
    /// </summary>
    public static JsonObject[] CapeClasp() =>
    [
        Line("#2B2F6B", 5, true, -50, 4, -24, -6, 0, -8),
        Line("#2B2F6B", 5, true, 50, 4, 24, -6, 0, -8),
        Circle(0, -8, 9, "#FFD35C", 2.6f, "#B8902A"),
        Star(0, -8, 5, 2.2f, "#FFF6C8"),
    ];
}

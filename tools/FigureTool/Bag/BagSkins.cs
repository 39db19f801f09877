/*
 * Adds six skins to the bag, numbered "1" to "6". Each one overrides the palette with the colours
 * of a BagLook and fills the "pattern" slot that BagFigure leaves empty. The pattern methods
 * return shapes in the coordinates of the "bag" part, because that slot hangs on it, so they have
 * to fit the body curve drawn there.
 */
using System.Text.Json.Nodes;
using CapyBags.Tools.FigureTool.Building;
using static CapyBags.Tools.FigureTool.Building.Shapes;

namespace CapyBags.Tools.FigureTool.Bag;

/// <summary>The six bag types, plainer to fancier: kraft paper, mint, sky with stars, pink with hearts, purple foil, gold foil.</summary>
public static class BagSkins
{
    /// <summary>
    /// Shared by speckles, dots, stars and hearts. The centres all lie outside the sticker, a
    /// circle of radius 46 around (0, 104); the nearest, (-44, 124), is about 48 away, so a dot of
    /// radius 8 there still overlaps the rim.
    /// </summary>
    private static readonly (float x, float y)[] Spots =
        [(-58, 40), (-22, 30), (28, 36), (62, 50), (-66, 86), (66, 100), (-62, 150), (-28, 172), (24, 172), (62, 152), (-44, 124), (46, 128)];

    public static void Add(FigureBuilder f)
    {
        Skin(f, 1, BagLook.Kraft, Speckles("#7A5A3870"));
        Skin(f, 2, new BagLook("#9FE0C8", "#FFFFFF", "#4E9C80", "#FFD35C", "#FF8FB1", "#FFFFFF"), Dots("#FFFFFFC8"));
        Skin(f, 3, new BagLook("#8CC6F2", "#FFFFFF", "#3F78B0", "#FFE066", "#FFFFFF", "#FF8FB1"), Stars());
        Skin(f, 4, new BagLook("#F6A8C8", "#FFFFFF", "#C4487E", "#FF5E8E", "#FFFFFF", "#FFD35C"), Hearts());
        // The last colour sets the crimp directly: on foil it is lighter than the paper, where the
        // derived one would be darker.
        Skin(f, 5, new BagLook("#9C6EDA", "#F4ECFF", "#6A3CB0", "#FFE066", "#7ED9F0", "#FF8FB1", "#B894EE"), Foil("#FFFFFF48", "#F4E6FF"));
        Skin(f, 6, new BagLook("#E8B848", "#FFF6D8", "#9A6A10", "#FFFFFF", "#FF8FB1", "#FFF2A6", "#F6D272"), [.. Foil("#FFFFFF60", "#FFFBE6"), .. Ribbon()]);
    }

    private static void Skin(FigureBuilder f, int id, BagLook look, IEnumerable<JsonObject> pattern)
    {
        var skin = f.Skin(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Writes the complete set of names, so no colour of the base palette shows through in a
        // skin.
        foreach (var (name, hex) in look.Colours()) skin.Color(name, hex);
        skin.Add("pattern", pattern);
    }

    private static IEnumerable<JsonObject> Speckles(string color)
    {
        foreach (var (x, y) in Spots)
        {
            yield return Circle(x, y, 2.4f, color);
            yield return Circle(x + 9, y - 7, 1.6f, color);
        }
    }

    private static IEnumerable<JsonObject> Dots(string color) => Spots.Select(p => Circle(p.x, p.y, 8, color));

    /// <summary>
    /// Turns each star 11 degrees further than the one before, so they don't look stamped.
    /// </summary>
    private static IEnumerable<JsonObject> Stars() =>
        Spots.Select((p, i) => Star(p.x, p.y, 10, 4.4f, i % 2 == 0 ? "#FFFFFF" : "#FFE066", 0, null, i * 11));

    /// <summary>
    /// The tilt cycles through -14, 0 and 14 degrees while the colour alternates, so a combination
    /// repeats only after six hearts.
    /// </summary>
    private static IEnumerable<JsonObject> Hearts() =>
        Spots.Select((p, i) => Heart(p.x, p.y, 18, i % 2 == 0 ? "#FFFFFFD8" : "#E0507E", 0, null, (i % 3 - 1) * 14));

    /// <summary>Diagonal bands of shine and a few twinkles, for the foil bags.</summary>
    private static IEnumerable<JsonObject> Foil(string shine, string twinkle)
    {
        yield return Polygon(shine, 0, null, -82, 150, -82, 190, 10, 196, -34, 150);
        yield return Polygon(shine, 0, null, -84, 40, -84, 100, 82, 176, 84, 120);
        yield return Polygon(shine, 0, null, -10, 12, 30, 12, 84, 50, 84, 80);
        yield return Sparkle(-56, 64, 10, twinkle);
        yield return Sparkle(58, 40, 8, twinkle);
        yield return Sparkle(-50, 168, 7, twinkle);
        yield return Sparkle(60, 170, 11, twinkle);
    }

    private static IEnumerable<JsonObject> Ribbon()
    {
        // Centred on the sticker's height, y = 104, and 176 wide to match the body at its widest,
        // from -88 to 88.
        yield return Rect(0, 104, 176, 16, 0, "#E2453F", 2.4f, 0, "#962623");
        yield return Line("#FF8A80", 2.4f, false, -86, 108, 86, 108);
    }
}

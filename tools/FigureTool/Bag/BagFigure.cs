/*
 * Builds the bag as a FigureBuilder: palette first, then parts, slots, animations and skins. Parts
 * form a tree under "bag", and shapes are drawn in the coordinates of the part their slot hangs
 * on. Most shapes name palette colours instead of hex values, which lets BagSkins recolour them
 * without redrawing. The result is still a builder, so the caller has to call its Build to get the
 * JSON.
 */
using System.Text.Json.Nodes;
using CapyBags.Tools.FigureTool.Building;
using static CapyBags.Tools.FigureTool.Building.Shapes;

namespace CapyBags.Tools.FigureTool.Bag;

/// <summary>
/// The blind bag: a plump pouch with crimped seams, a round capy sticker and a tear-off strip on top.
/// The scraps and confetti that fly when it opens start hidden. Units: the bottom is y = 0, about 220 tall.
/// </summary>
public static class BagFigure
{
    /// <summary>
    /// Start positions in the bag's coordinates. BagAnimations loops over the same array and
    /// derives each flight from x, so adding an entry adds a part, a slot and its motion together.
    /// </summary>
    public static readonly (float x, float y, float rotation)[] Scraps =
        [(-62, 204, 10), (-34, 206, -20), (-6, 204, 30), (24, 206, -10), (52, 204, 20), (72, 206, -30)];

    public static readonly (float x, float y)[] Confetti = [(-50, 200), (-20, 204), (10, 200), (40, 204), (66, 200), (-70, 198)];

    public static FigureBuilder Build()
    {
        var f = new FigureBuilder();
        f.Bounds(-112, -10, 224, 250);
        foreach (var (name, hex) in BagLook.Kraft.Colours()) f.Palette(name, hex);

        f.Part("shadow", null);
        f.Part("bag", null);
        // The sticker and the top strip have their own origins: their shapes are drawn around (0,
        // 0) and land at y = 104 and y = 204.
        f.Part("sticker", "bag", 0, 104);
        f.Part("top", "bag", 0, 204);
        for (var i = 0; i < Scraps.Length; i++) f.Part("scrap" + (i + 1), "bag", Scraps[i].x, Scraps[i].y, Scraps[i].rotation);
        for (var i = 0; i < Confetti.Length; i++) f.Part("confetti" + (i + 1), "bag", Confetti[i].x, Confetti[i].y);

        f.Slot("shadow", "shadow", Ellipse(0, 3, 84, 11, "#3A2A2030"));
        f.Slot("body", "bag", Curve("paper", 5, "paperLine",
            -80, 6, -86, 60, -88, 120, -86, 170, -82, 198, 0, 202, 82, 198, 86, 170, 88, 120, 86, 60, 80, 6, 0, 2));
        f.Slot("shade", "bag", Curve("paperShade", 0, null, 54, 14, 76, 12, 83, 100, 79, 190, 58, 192, 68, 100));
        // Empty on purpose: each skin adds its own shapes to this slot, and its place in the list
        // puts them after the shade and before the highlight.
        f.Slot("pattern", "bag");
        f.Slot("highlight", "bag", Line("#FFFFFF60", 9, true, -64, 30, -71, 100, -67, 176));
        f.Slot("crimpBottom", "bag", [Rect(0, 14, 166, 15, 6, "crimp", 3, 0, "paperLine"), .. Ridges(-72, 72, 9, 8, 20)]);
        // The dashes sit at y = 186, the lower edge of the top strip: its part is at 204 and its
        // outline starts at -18.
        f.Slot("tearLine", "bag", [.. Dashes(-70, 70, 186), TearNotch(-1), TearNotch(1)]);
        // Starts at alpha 0, not invisible, so the animation can bring it in with alpha keys;
        // "stop" takes this 0 as its rest value. Scraps and confetti work the same way.
        f.Slot("opening", "bag", true, 0,
            Ellipse(0, 194, 74, 10, "#2A1E2A"),
            Line("paper", 4, false, -78, 190, -66, 198, -54, 190, -42, 198, -30, 190, -18, 198, -6, 190, 6, 198, 18, 190, 30, 198, 42, 190, 54, 198, 66, 190, 78, 198));
        f.Slot("sticker", "sticker", Sticker());
        f.Slot("top", "top", [Polygon("crimp", 3.6f, "paperLine", TopStrip()), .. Ridges(-72, 72, 9, -12, 10)]);
        for (var i = 0; i < Scraps.Length; i++) f.Slot("scrap" + (i + 1), "scrap" + (i + 1), true, 0, Scrap(i));
        for (var i = 0; i < Confetti.Length; i++) f.Slot("confetti" + (i + 1), "confetti" + (i + 1), true, 0, ConfettiPiece(i));

        BagAnimations.Add(f);
        BagSkins.Add(f);
        return f;
    }

    /// <summary>A round label with a capybara seen from the side: barrel body, big square head, tiny ear and legs.</summary>
    private static JsonObject[] Sticker() =>
    [
        Circle(0, 0, 46, "sticker", 4, "stickerLine"),
        Rect(-20, -20, 8, 14, 3, "stickerInk"),
        Rect(-4, -22, 8, 14, 3, "stickerInk"),
        Rect(14, -20, 8, 14, 3, "stickerInk"),
        Curve("stickerInk", 0, null, -34, -4, -30, 12, -12, 20, 10, 18, 24, 8, 22, -14, 0, -20, -24, -18),
        Curve("stickerInk", 0, null, 8, 6, 12, 22, 24, 28, 36, 24, 40, 10, 38, -2, 26, -6, 14, -4),
        Ellipse(14, 26, 5, 4, "stickerInk", 0, 20),
        Circle(27, 15, 2.8f, "sticker"),
        Ellipse(39, 6, 2, 2.6f, "sticker"),
        Line("sticker", 2.2f, true, -26, 8, -18, 12, -10, 10),
    ];

    private static float[] TopStrip()
    {
        var points = new List<float> { -84, -18, 84, -18 };
        // Runs back from right to left along the zigzag edge, so the outline closes without
        // crossing itself. Since x is an int, x / 7 counts the teeth: 84 gives 12 and height 14,
        // 77 gives 11 and height 20.
        for (var x = 84; x >= -84; x -= 7)
        {
            points.Add(x);
            points.Add((x / 7) % 2 == 0 ? 14 : 20);
        }
        return points.ToArray();
    }

    private static IEnumerable<JsonObject> Ridges(float from, float to, float step, float bottom, float top)
    {
        // The 0.01 keeps the last ridge when repeated float additions overshoot slightly; -72 to
        // 72 by 9 gives 17 lines.
        for (var x = from; x <= to + 0.01f; x += step) yield return Line("crimpLine", 2, false, x, bottom, x, top);
    }

    private static IEnumerable<JsonObject> Dashes(float from, float to, float y)
    {
        // Only whole dashes are drawn: from -70 to 70 the last one runs from 56 to 64, as the next
        // would end at 78.
        for (var x = from; x + 8 <= to + 0.01f; x += 14) yield return Line("crimpLine", 2.6f, false, x, y, x + 8, y);
    }

    /// <summary>
    /// Pass -1 for the left edge or 1 for the right; the tip points inwards at the height of the
    /// tear line.
    /// </summary>
    private static JsonObject TearNotch(float side) =>
        Polygon("paperLine", 0, null, side * 90, 193, side * 78, 186, side * 90, 179);

    private static JsonObject[] Scrap(int i) => i % 2 == 0
        ? [Polygon("crimp", 2.4f, "paperLine", -8, -6, 9, -4, 2, 9)]
        : [Polygon("paper", 2.4f, "paperLine", -9, -5, 7, -7, 8, 5, -4, 8)];

    /// <summary>
    /// Colour and shape both follow i % 3, so six pieces give each pair twice.
    /// </summary>
    private static JsonObject[] ConfettiPiece(int i)
    {
        var color = (i % 3) switch { 0 => "confettiA", 1 => "confettiB", _ => "confettiC" };
        return (i % 3) switch
        {
            0 => [Sparkle(0, 0, 11, color)],
            1 => [Star(0, 0, 9, 4, color)],
            _ => [Rect(0, 0, 12, 6, 3, color, 0, 30)],
        };
    }
}

/*
 * Builds the capy figure: bounds and palette first, then a tree of named parts that carry
 * position, then slots that hang shapes on those parts, then the animations and skins. Shapes are
 * drawn around their own part's origin, so moving a part moves its shapes and its child parts.
 * Many shapes name a palette colour instead of a fixed one, which lets a skin recolour them.
 * CapyAnimations and CapySkins find parts and slots by these names, so a rename here has to be
 * made there too.
 */
using System.Text.Json.Nodes;
using CapyBags.Tools.FigureTool.Building;
using static CapyBags.Tools.FigureTool.Building.Shapes;

namespace CapyBags.Tools.FigureTool.Capy;

/// <summary>
/// The capy: a round, chunky body seen from the front, a big head with a broad muzzle, small ears and dot
/// eyes. Units: the ground is y = 0, the figure is about 250 tall. Accessory slots start empty.
/// </summary>
public static class CapyFigure
{
    public static readonly CapyLook Natural = new("#C08552");

    public static FigureBuilder Build()
    {
        var f = new FigureBuilder();
        // The frame runs from -150 to 150 across and from -12 to 345 up. The head's curve tops out
        // at 158 + 98 = 256, which leaves about 89 for hats and hops.
        f.Bounds(-150, -12, 300, 357);
        foreach (var (name, hex) in Natural.Colours()) f.Palette(name, hex);

        f.Part("shadow", null);
        f.Part("body", null);
        f.Part("legBackL", "body", -74, 26);
        f.Part("legBackR", "body", 74, 26);
        f.Part("legFrontL", "body", -38, 12);
        f.Part("legFrontR", "body", 38, 12);
        f.Part("back", "body", 0, 100);
        f.Part("neck", "body", 0, 78);
        f.Part("held", "body", 66, 52);
        f.Part("head", "body", 0, 158);
        f.Part("earL", "head", -68, 88, 30);
        f.Part("earR", "head", 68, 88, -30);
        f.Part("eyeL", "head", -44, 40);
        f.Part("eyeR", "head", 44, 40);
        f.Part("face", "head", 0, 40);
        f.Part("hat", "head", 0, 94);

        f.Slot("shadow", "shadow", Ellipse(0, 3, 96, 13, "#3A2A2030"));
        f.Slot("back", "back");
        f.Slot("legBackL", "legBackL", Ellipse(0, 0, 27, 23, "furDark", 4.5f));
        f.Slot("legBackR", "legBackR", Ellipse(0, 0, 27, 23, "furDark", 4.5f));
        f.Slot("body", "body", Curve("fur", 4.5f, null,
            0, 2, 50, 5, 84, 24, 97, 62, 90, 104, 62, 132, 0, 142, -62, 132, -90, 104, -97, 62, -84, 24, -50, 5));
        f.Slot("belly", "body", Ellipse(0, 48, 54, 40, "belly"));
        f.Slot("markingsBody", "body");
        f.Slot("legFrontL", "legFrontL", Foot());
        f.Slot("legFrontR", "legFrontR", Foot());
        f.Slot("earL", "earL", Ear());
        f.Slot("earR", "earR", Ear());
        f.Slot("head", "head", Curve("fur", 4.5f, null,
            -80, 60, -64, 90, 0, 98, 64, 90, 80, 60, 84, 10, 80, -50, 62, -86, 0, -96, -62, -86, -80, -50, -84, 10));
        f.Slot("markingsHead", "head");
        f.Slot("tuft", "head",
            Line("outline", 3.6f, true, -12, 90, -9, 101, -3, 108),
            Line("outline", 3.6f, true, 1, 94, 4, 105, 10, 110));
        f.Slot("muzzle", "head", Rect(0, -40, 126, 104, 50, "muzzle"));
        f.Slot("nose", "head",
            Ellipse(-15, -18, 5.2f, 8.5f, "nose", 0, 24),
            Ellipse(15, -18, 5.2f, 8.5f, "nose", 0, -24),
            Line("#FFFFFF50", 5, true, -30, 2, 0, 6, 30, 2));
        f.Slot("mouth", "head",
            Rect(-2.8f, -52.5f, 5.2f, 8, 1.8f, "#FFFFFF", 1.6f, 0, "line"),
            Rect(2.8f, -52.5f, 5.2f, 8, 1.8f, "#FFFFFF", 1.6f, 0, "line"),
            Line("line", 3.2f, false, 0, -32, 0, -44),
            Line("line", 3.2f, true, -12, -45, -6, -49, 0, -44),
            Line("line", 3.2f, true, 0, -44, 6, -49, 12, -45));
        f.Slot("blush", "head", Ellipse(-60, -4, 14, 8.5f, "blush"), Ellipse(60, -4, 14, 8.5f, "blush"));
        f.Slot("eyeL", "eyeL", Eye());
        f.Slot("eyeR", "eyeR", Eye());
        // Hidden at first; the sleeping skin shows it and hides eyeL and eyeR. It hangs on the
        // head, so its coordinates include the eyes' own offset of 44, 40, and the blink that
        // scales the eye parts leaves it alone.
        f.Slot("eyesClosed", "head", false, 1,
            Line("eye", 4.2f, true, -55, 43, -44, 36, -33, 43),
            Line("eye", 4.2f, true, 33, 43, 44, 36, 55, 43));
        f.Slot("neck", "neck");
        f.Slot("face", "face");
        f.Slot("hat", "hat");
        f.Slot("held", "held");

        CapyAnimations.Add(f);
        CapySkins.Add(f);
        return f;
    }

    /// <summary>
    /// Makes new nodes on each call, because a JsonNode can have only one parent and both front
    /// legs need their own.
    /// </summary>
    private static JsonObject[] Foot() =>
    [
        Ellipse(0, 0, 22, 14, "fur", 4),
        Line("outline", 2.6f, false, -6, -11, -6, -4),
        Line("outline", 2.6f, false, 6, -11, 6, -4),
    ];

    private static JsonObject[] Ear() =>
    [
        Ellipse(0, 0, 14, 10.5f, "furDark", 4.2f),
        Ellipse(0, -1, 7, 5, "earInner"),
    ];

    /// <summary>
    /// Both eyes use the same shapes unmirrored, so the glints sit on the same side in each.
    /// </summary>
    private static JsonObject[] Eye() =>
    [
        Ellipse(0, 0, 10.5f, 11.5f, "eye"),
        Circle(-3, 4.2f, 3.8f, "#FFFFFF"),
        Circle(3.8f, -4, 1.8f, "#FFFFFFD0"),
    ];
}

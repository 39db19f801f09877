/*
 * Draws eyewear and a helmet as lists of shapes laid over the face. Each method stands alone and
 * uses fixed coordinates with y pointing up. Paint order is array order: frames and straps are
 * placed so that later parts hide their joints, and glints come after the glass they lie on.
 */
using System.Text.Json.Nodes;
using static CapyBags.Tools.FigureTool.Building.Shapes;

namespace CapyBags.Tools.FigureTool.Capy.Accessories;

/// <summary>Things worn over the eyes, drawn around the eye line (0, 0); the eyes sit at (±44, 0).</summary>
public static class FaceWear
{
    /// <summary>
    /// The other parts follow from a lens radius of 20 around x = ±44: the bridge ends at 44 - 20 =
    /// 24 and the side arms start at 44 + 20 = 64. Changing the radius means moving both. The rim
    /// arcs stop at 345°, leaving the last 15° to Closed.
    /// </summary>
    public static JsonObject[] RoundGlasses() =>
    [
        Closed(OutlinedLine("#3A2A22", 4.2f, 0.1f, "#3A2A22", true, Arc(-44, 0, 20, 20, 0, 345, 23))),
        Closed(OutlinedLine("#3A2A22", 4.2f, 0.1f, "#3A2A22", true, Arc(44, 0, 20, 20, 0, 345, 23))),
        Circle(-44, 0, 18, "#FFFFFF30"),
        Circle(44, 0, 18, "#FFFFFF30"),
        Line("#3A2A22", 4, true, -24, 2, 0, 7, 24, 2),
        Line("#3A2A22", 3.6f, false, -64, 2, -84, 8),
        Line("#3A2A22", 3.6f, false, 64, 2, 84, 8),
        Line("#FFFFFFC0", 2.6f, true, -54, 8, -50, 12, -44, 13),
        Line("#FFFFFFC0", 2.6f, true, 34, 8, 38, 12, 44, 13),
    ];

    /// <summary>
    /// The straps come first so that the mask, 67 wide on each side, covers their inner ends at
    /// ±66. The mouthpiece cap is last and hides the tube's end at (90, 84).
    /// </summary>
    public static JsonObject[] Snorkel() =>
    [
        Line("#2F5E8A", 6, false, -66, 4, -98, 10),
        Line("#2F5E8A", 6, false, 66, 4, 98, 10),
        Rect(0, 2, 134, 46, 21, "#C4F0FF70", 5, 0, "#FFC629"),
        Ellipse(-34, 12, 12, 5, "#FFFFFF90", 0, 15),
        OutlinedLine("#FF8A3D", 9, 3, "#A8501C", true, 70, -6, 88, -2, 94, 40, 90, 84),
        Rect(90, 88, 16, 10, 4, "#FFC629", 2.6f, 0, "#A87E10"),
    ];

    /// <summary>
    /// The long glints are shifted by 84, the distance between the lenses, and not mirrored, so
    /// both lenses seem lit from the same side.
    /// </summary>
    public static JsonObject[] Sunglasses() =>
    [
        Rect(-42, 0, 56, 34, 13, "#2A2A3A", 3.6f, 0, "#0E0E16"),
        Rect(42, 0, 56, 34, 13, "#2A2A3A", 3.6f, 0, "#0E0E16"),
        Line("#0E0E16", 4.4f, true, -12, 6, 0, 9, 12, 6),
        Line("#0E0E16", 3.6f, false, -64, 6, -88, 10),
        Line("#0E0E16", 3.6f, false, 64, 6, 88, 10),
        Line("#FFFFFFB0", 3.4f, false, -58, 8, -48, 12),
        Line("#FFFFFFB0", 3.4f, false, 26, 8, 36, 12),
        Line("#FFFFFF60", 2.6f, false, -52, -4, -44, 0),
    ];

    /// <summary>A glass bubble over the whole head, its collar resting on the shoulders.</summary>
    public static JsonObject[] AstronautHelmet() =>
    [
        Circle(0, -38, 124, "#DDF3FF38", 6, "#E8ECF5"),
        Line("#FFFFFFB0", 9, true, -92, 0, -78, 36, -48, 64, -12, 76),
        Line("#FFFFFF80", 6, true, 78, -100, 92, -70),
        Rect(0, -152, 160, 24, 12, "#E8ECF5", 4, 0, "#8C94AE"),
        Circle(-50, -152, 4, "#FF7070"), Circle(50, -152, 4, "#7CD8FF"),
    ];
}

/*
 * Produces fur patterns in a single colour chosen by the caller. The shapes are flat, without a
 * contrasting outline, so they read as part of the coat. Positions follow two different origins,
 * one for the body and one for the head, and the returned shapes do not record which applies, so
 * the caller must attach each pattern to the matching part.
 */
using System.Text.Json.Nodes;
using static CapyBags.Tools.FigureTool.Building.Shapes;

namespace CapyBags.Tools.FigureTool.Capy.Accessories;

/// <summary>Patterns in the fur: on the body (its middle is near (0, 70)) or on the head (eyes at (±44, 40)).</summary>
public static class Markings
{
    public static JsonObject[] BodySpots(string color) =>
    [
        Ellipse(-66, 84, 12, 9, color, 0, 20),
        Ellipse(70, 96, 10, 8, color, 0, -15),
        Ellipse(-74, 48, 8, 6, color, 0, 0),
        Ellipse(76, 54, 9, 7, color, 0, 10),
    ];

    /// <summary>
    /// One patch around the left eye only: it spans x from -66 to -22 and y from 20 to 64,
    /// enclosing the eye at (-44, 40).
    /// </summary>
    public static JsonObject[] EyePatch(string color) => [Curve(color, 0, null, -66, 40, -60, 60, -42, 64, -24, 54, -22, 32, -36, 20, -56, 22)];

    /// <summary>
    /// Both ellipses are centred exactly on the eyes, so they must move whenever the eyes do.
    /// </summary>
    public static JsonObject[] EyeMasks(string color) =>
    [
        Ellipse(-44, 40, 20, 19, color),
        Ellipse(44, 40, 20, 19, color),
    ];

    public static JsonObject[] ChocolateChips(string color) =>
    [
        Polygon(color, 0, null, -70, 80, -60, 86, -62, 74),
        Polygon(color, 0, null, 64, 96, 76, 98, 70, 88),
        Polygon(color, 0, null, -50, 24, -40, 30, -42, 18),
        Polygon(color, 0, null, 56, 30, 66, 34, 62, 22),
    ];

    public static JsonObject[] HeadChips(string color) =>
    [
        Polygon(color, 0, null, -66, 62, -56, 68, -58, 56),
        Polygon(color, 0, null, 60, 68, 70, 70, 64, 60),
    ];

    public static JsonObject[] Waves(string color) =>
    [
        Line(color, 4.4f, true, -44, 40, -30, 48, -15, 40, 0, 48, 15, 40, 30, 48, 44, 40),
        Line(color, 3.6f, true, -32, 24, -20, 30, -8, 24, 4, 30, 16, 24, 28, 30),
    ];

    /// <summary>
    /// Sizes and heights differ between the two sides on purpose of the layout: the left stars sit
    /// at y = 86 and 52, the right ones at 98 and 58, which avoids a mirrored look.
    /// </summary>
    public static JsonObject[] StarFreckles(string color) =>
    [
        Star(-68, 86, 6, 2.6f, color),
        Star(72, 98, 5, 2.2f, color),
        Star(-76, 52, 4, 1.8f, color),
        Star(78, 58, 5, 2.2f, color),
        Star(0, 110, 4, 1.8f, color),
    ];

    public static JsonObject[] CheekSparkles(string color) =>
    [
        Sparkle(-64, 14, 6, color),
        Sparkle(64, 14, 6, color),
    ];
}

/*
 * Draws treats and toys for the capy to hold. Each method lays out its object upright around a
 * local origin, then Place tilts, enlarges and shifts the group as one, so proportions are edited
 * in local units and the pose in the last four arguments. Shapes are painted in array order, which
 * is how sticks vanish behind what they carry.
 */
using System.Text.Json.Nodes;
using static CapyBags.Tools.FigureTool.Building.Shapes;

namespace CapyBags.Tools.FigureTool.Capy.Accessories;

/// <summary>Things held at the capy's right side (0, 0), clear of the face; about 70 tall at most.</summary>
public static class HeldThings
{
    public static JsonObject[] IceCream() => Place(
    [
        Polygon("#E8B36A", 3, "#A8733A", -17, 8, 17, 8, 0, -38),
        Line("#C48A48", 2.2f, false, -10, 0, 6, -26),
        Line("#C48A48", 2.2f, false, 10, 0, -6, -26),
        Circle(0, 24, 21, "#FF9EC0", 3, "#C9628A"),
        Circle(-12, 8, 6, "#FF9EC0"), Circle(8, 6, 5, "#FF9EC0"),
        Rect(-8, 30, 6, 2.6f, 1.3f, "#FFE066", 0, 30), Rect(8, 34, 6, 2.6f, 1.3f, "#7ED9F0", 0, -30), Rect(2, 18, 6, 2.6f, 1.3f, "#FFFFFF", 0, 70),
        Circle(2, 48, 6, "#E8384A", 2.4f, "#A0202E"),
    ], 10, 6, -12, 1.35f);

    public static JsonObject[] Donut()
    {
        var icing = new List<float>();
        for (var i = 0; i < 14; i++)
        {
            var a = i * MathF.Tau / 14;
            // Alternating radii of 23 and 19 give seven bumps, which Curve turns into a wavy icing
            // edge. The dough's radius is 28, so a rim of 5 to 9 stays visible. The number of
            // points must be even, or two equal radii would meet where the loop closes.
            var r = i % 2 == 0 ? 23 : 19;
            icing.Add(MathF.Cos(a) * r);
            icing.Add(MathF.Sin(a) * r);
        }
        return Place(
        [
            Circle(0, 0, 28, "#E8B46A", 3.2f, "#A8733A"),
            Curve("#FF8FB8", 0, null, icing.ToArray()),
            Circle(0, 0, 9, "#C98A4E", 2.6f, "#A8733A"),
            Rect(-12, 10, 7, 2.8f, 1.4f, "#FFE066", 0, 20), Rect(12, 12, 7, 2.8f, 1.4f, "#7ED9F0", 0, -40), Rect(14, -8, 7, 2.8f, 1.4f, "#FFFFFF", 0, 70),
            Rect(-14, -8, 7, 2.8f, 1.4f, "#9ED67E", 0, -10), Rect(0, 16, 7, 2.8f, 1.4f, "#FFFFFF", 0, 0), Rect(2, -16, 7, 2.8f, 1.4f, "#FFE066", 0, 50),
        ], 14, 10, -10, 1.3f);
    }

    public static JsonObject[] Lollipop() => Place(
    [
        Rect(0, -20, 6, 52, 3, "#FFFFFF", 2.4f, 0, "#A8B0C0"),
        Circle(0, 20, 24, "#FF7FAF", 3.2f, "#C24D7D"),
        Line("#FFFFFF", 4.6f, true, 0, 20, 6, 24, 8, 16, 0, 10, -10, 16, -12, 28, 0, 36, 14, 32, 18, 18),
    ], 12, 6, -14, 1.3f);

    /// <summary>
    /// The balls are 24 apart with a radius of 13, so each overlaps the one below by 2. The skewer
    /// is painted first and shows 11 above the top ball.
    /// </summary>
    public static JsonObject[] Dango() => Place(
    [
        Line("#A8824E", 4.4f, false, 0, -40, 0, 60),
        Circle(0, -12, 13, "#7DBE55", 3, "#4A7E30"),
        Circle(0, 12, 13, "#FFFFFF", 3, "#A8A8B0"),
        Circle(0, 36, 13, "#FFB3C7", 3, "#C46A86"),
        Ellipse(-5, 40, 4, 2.4f, "#FFFFFFC0", 0, 20),
    ], 12, 2, -12, 1.25f);

    /// <summary>
    /// The ring is split in two: its far half, 10° to 170°, is painted before the ball and its near
    /// half, 190° to 350°, after it, so the ring seems to pass around the planet.
    /// </summary>
    public static JsonObject[] Planet() => Place(
    [
        Line("#FFE6A0", 5, true, Arc(0, 0, 40, 11, 10, 170, 10)),
        Circle(0, 0, 22, "#FFB347", 3.2f, "#C07A20"),
        Line("#E89530", 3.4f, true, -18, 8, 0, 12, 18, 8),
        Line("#E89530", 3.4f, true, -20, -6, 0, -4, 20, -6),
        OutlinedLine("#FFE6A0", 5, 1.6f, "#C9A050", true, Arc(0, 0, 40, 11, 190, 350, 10)),
        Sparkle(30, 28, 7, "#FFF6C8"),
    ], 14, 18, -18, 1.3f);

    public static JsonObject[] StarWand() => Place(
    [
        Line("#FFD35C", 5, false, 0, -36, 0, 24),
        Curve("#FFE066", 3.2f, "#C9A02E", HeadWear.StarPoints(0, 34, 20, 9)),
        Ellipse(-5, 38, 4, 2.6f, "#FFFFFFC0", 0, 30),
        Sparkle(24, 52, 7, "#FFF6C8"),
        Sparkle(-22, 46, 5, "#FFF6C8"),
    ], 12, 4, -14, 1.3f);
}

/*
 * Builds the shapes painted behind the figure: wings, a starry cape, loose sparkles and a glow
 * with rays. The methods are independent, and each call makes new JSON nodes, which matters
 * because a node can have only one parent. Coordinates are x, y pairs with y pointing up, and
 * array order is paint order, so later shapes cover earlier ones.
 */
using System.Text.Json.Nodes;
using static CapyBags.Tools.FigureTool.Building.Shapes;

namespace CapyBags.Tools.FigureTool.Capy.Accessories;

/// <summary>Things behind the whole capy, around the middle of its body (0, 0).</summary>
public static class BackWear
{
    public static JsonObject[] Wings()
    {
        float[] right = [80, 10, 102, 30, 128, 43, 141, 34, 136, 20, 144, 10, 134, -2, 137, -16, 118, -18, 96, -12];
        // The left wing mirrors the right: x changes sign and y is copied, so (80, 10) becomes
        // (-80, 10). The list must hold whole pairs, or right[i + 1] runs past its end.
        var left = new float[right.Length];
        for (var i = 0; i < right.Length; i += 2)
        {
            left[i] = -right[i];
            left[i + 1] = right[i + 1];
        }
        return
        [
            Curve("#FFFFFF", 3.4f, "#B8C4DC", right),
            Curve("#FFFFFF", 3.4f, "#B8C4DC", left),
            Line("#D6DEEE", 3, true, 100, 4, 122, 14, 136, 16),
            Line("#D6DEEE", 3, true, -100, 4, -122, 14, -136, 16),
        ];
    }

    /// <summary>
    /// The stars repeat the points of the two constellation lines, so a moved point must change in
    /// both places.
    /// </summary>
    public static JsonObject[] ConstellationCape()
    {
        const string navy = "#2B2F6B";
        return
        [
            Curve(navy, 3.4f, "#15173A", -70, 40, -106, -10, -132, -82, -66, -96, 0, -98, 66, -96, 132, -82, 106, -10, 70, 40),
            Line("#FFE57A90", 2, false, -104, -30, -112, -56, -98, -78),
            Line("#FFE57A90", 2, false, 100, -22, 116, -50, 108, -80),
            Star(-104, -30, 6, 2.6f, "#FFE57A"), Star(-112, -56, 4.4f, 2, "#FFE57A"), Star(-98, -78, 5, 2.2f, "#FFE57A"),
            Star(100, -22, 5, 2.2f, "#FFE57A"), Star(116, -50, 6, 2.6f, "#FFE57A"), Star(108, -80, 4.4f, 2, "#FFE57A"),
        ];
    }

    public static JsonObject[] Sparkles() =>
    [
        Sparkle(-118, 60, 9, "#FFF0B8"),
        Sparkle(122, 96, 7, "#FFF0B8"),
        Sparkle(-104, 140, 6, "#FFFFFF"),
        Sparkle(112, -10, 6, "#FFFFFF"),
    ];

    /// <summary>Rays of gold light fanning out behind the head.</summary>
    public static JsonObject[] Aura()
    {
        var shapes = new List<JsonObject> { Circle(0, 60, 128, "#FFE9A040") };
        const int rays = 12;
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            // The half-angle is 22% of the 30° step, or 6.6°, so rays are 13.2° wide with gaps of
            // 16.8°. Their outer corners lie 150 from (0, 60), 22 beyond the disc.
            var spread = MathF.Tau / rays * 0.22f;
            shapes.Add(Polygon("#FFD86A70", 0, null,
                0, 60,
                MathF.Cos(a - spread) * 150, 60 + MathF.Sin(a - spread) * 150,
                MathF.Cos(a + spread) * 150, 60 + MathF.Sin(a + spread) * 150));
        }
        shapes.Add(Sparkle(-124, 150, 9, "#FFFFFF"));
        shapes.Add(Sparkle(128, 100, 7, "#FFFFFF"));
        shapes.Add(Sparkle(-110, -40, 6, "#FFF6C8"));
        return shapes.ToArray();
    }
}

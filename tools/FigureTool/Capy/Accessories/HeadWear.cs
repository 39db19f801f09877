/*
 * Builds hats, clips, food and sea creatures that sit on the head, each as a list of shapes in
 * paint order, back to front, with y pointing up. Some methods give coordinates directly in head
 * space; others draw around a handy local origin and let Place turn, scale and move the whole
 * group. Leaf is shared by the fruit, while Petals, StarPoints and Crescent compute outlines that
 * would be tedious to type. Nothing is kept between calls beyond constants, so the methods can be
 * called in any order.
 */
using System.Text.Json.Nodes;
using static CapyBags.Tools.FigureTool.Building.Shapes;

namespace CapyBags.Tools.FigureTool.Capy.Accessories;

/// <summary>
/// Things worn on top of the head, drawn around the top of the head (0, 0). The head's edge runs through
/// (0, 4), (±64, −4), (±80, −34) and (±84, −84).
/// </summary>
public static class HeadWear
{
    private const string LeafGreen = "#7CCB6B";
    private const string LeafLine = "#3E7C3A";

    /// <summary>
    /// The blade starts at (0, 0), so x and y say where the leaf is attached, not where its middle
    /// is. It is 52 long before scaling; a scale of 0.5 gives 26.
    /// </summary>
    public static JsonObject[] Leaf(float x, float y, float rotation, float scale) => Place(
    [
        Line(LeafLine, 3.4f, true, 0, 0, -6, -4, -10, -10),
        Curve(LeafGreen, 3, LeafLine, 0, 0, 14, 11, 32, 13, 52, 0, 32, -9, 14, -8),
        Line(LeafLine, 2.4f, true, 4, 1, 24, 4, 45, 1),
    ], x, y, rotation, scale);

    /// <summary>
    /// The petals come before the centre disc, which hides their inner ends. A petal reaches from
    /// 11 - 9 = 2 to 11 + 9 = 20 out, and the disc covers the first 7.5.
    /// </summary>
    public static JsonObject[] Flower() => Place(
    [
        .. Petals(0, 0, 5, 11, 9, "#FF9EC4", "#C9588A"),
        Circle(0, 0, 7.5f, "#FFD35C", 2.5f, "#C9588A"),
        Circle(-2, 2, 2.2f, "#FFF3C0"),
    ], 54, -8, 0, 1.45f);

    /// <summary>
    /// Both loops start at (0, 0), and the knot is painted last to cover the point where they meet.
    /// </summary>
    public static JsonObject[] Bow() => Place(
    [
        Curve("#F25A70", 3.2f, "#A83245", 0, 0, -14, 14, -30, 14, -32, 0, -30, -14, -14, -12),
        Curve("#F25A70", 3.2f, "#A83245", 0, 0, 14, 14, 30, 14, 32, 0, 30, -14, 14, -12),
        Line("#C23A52", 2.2f, true, -8, 2, -20, 4, -26, 0),
        Line("#C23A52", 2.2f, true, 8, 2, 20, 4, 26, 0),
        Circle(0, 0, 7, "#F25A70", 3.2f, "#A83245"),
    ], -46, -4, 16, 1.35f);

    /// <summary>
    /// The base runs along local y = 0, so x and y place the middle of the crown's lower edge. The
    /// balls at (±33, 30) and (0, 34) repeat the polygon's tips and must move with them. Only the
    /// middle gem takes the jewel colour; the side gems stay blue.
    /// </summary>
    public static JsonObject[] Crown(float x, float y, float scale, string gold, string line, string jewel) => Place(
    [
        Polygon(gold, 3.2f, line, -30, 0, 30, 0, 33, 30, 16, 15, 0, 34, -16, 15, -33, 30),
        Circle(-33, 30, 4, gold, 2.4f, line),
        Circle(33, 30, 4, gold, 2.4f, line),
        Circle(0, 34, 4.5f, gold, 2.4f, line),
        Circle(0, 9, 5, jewel, 2, line),
        Circle(-17, 7, 3.4f, "#5CC3F0", 1.8f, line),
        Circle(17, 7, 3.4f, "#5CC3F0", 1.8f, line),
        Line("#FFFFFF90", 2.4f, false, -24, 4, 24, 4),
    ], x, y, 0, scale);

    /// <summary>
    /// The band's first seven points run left to right along its upper edge and the rest return
    /// along the lower one. At x = 0 it spans -16 to 14 and so straddles the head's edge at 4. The
    /// knot is painted after the two tails to hide their shared start at (78, -36).
    /// </summary>
    public static JsonObject[] Bandana()
    {
        const string red = "#E2453F";
        const string line = "#962623";
        return
        [
            Curve(red, 3.4f, line, -85, -42, -79, -12, -48, 7, 0, 14, 48, 7, 79, -12, 85, -42, 66, -28, 34, -18, 0, -16, -34, -18, -66, -28),
            Curve(red, 3, line, 78, -36, 96, -56, 106, -46, 88, -26),
            Curve(red, 3, line, 78, -36, 102, -28, 104, -16, 84, -24),
            Circle(80, -34, 8, red, 3, line),
            Circle(-50, -4, 4, "#FFFFFF"), Circle(-20, 4, 4, "#FFFFFF"), Circle(10, 4, 4, "#FFFFFF"),
            Circle(40, 0, 4, "#FFFFFF"), Circle(64, -12, 4, "#FFFFFF"), Circle(-74, -20, 3.4f, "#FFFFFF"),
        ];
    }

    /// <summary>
    /// The cups are painted after the band and cover its ends: each is 26 wide around x = ±89, so
    /// it spans 76 to 102 on its side, and the band stops at ±86. The highlights sit 5 to the left
    /// of both cup centres rather than being mirrored.
    /// </summary>
    public static JsonObject[] Headphones()
    {
        const string mint = "#7ED9C0";
        const string line = "#3C8C78";
        return
        [
            OutlinedLine(mint, 9, 3.2f, line, true, -86, -60, -83, -22, -54, 10, 0, 20, 54, 10, 83, -22, 86, -60),
            Rect(-89, -64, 26, 46, 11, mint, 3.4f, 0, line),
            Rect(89, -64, 26, 46, 11, mint, 3.4f, 0, line),
            Rect(-94, -64, 9, 30, 4, "#FFFFFF90"),
            Rect(84, -64, 9, 30, 4, "#FFFFFF90"),
        ];
    }

    /// <summary>
    /// The fruit's lowest point is 24 - 25 = -1, just below the head's top edge, so no gap shows.
    /// The leaf is attached at (9, 52), beside the stem, and is spread in as separate shapes.
    /// </summary>
    public static JsonObject[] Yuzu() =>
    [
        Circle(6, 24, 25, "#FFC93C", 3.4f, "#C4861A"),
        Circle(-4, 30, 2, "#F0A92A"), Circle(14, 16, 2, "#F0A92A"), Circle(20, 30, 2, "#F0A92A"), Circle(0, 14, 2, "#F0A92A"),
        Ellipse(-4, 34, 7, 4, "#FFFFFFA0", 0, 30),
        Line("#5E7C2A", 3.4f, true, 6, 48, 8, 54),
        .. Leaf(9, 52, 25, 0.55f),
    ];

    /// <summary>
    /// The cuff spans y from -14 to 6 and is painted after the cap to hide its lower edge at -2;
    /// the pompom likewise covers the tip near (96, 16). The two last lines each trace a letter Z:
    /// across, diagonally back, across.
    /// </summary>
    public static JsonObject[] SleepCap()
    {
        const string blue = "#7D96E2";
        const string line = "#3C4F92";
        return
        [
            Curve(blue, 3.4f, line, -62, -2, -48, 38, -12, 66, 32, 72, 70, 52, 96, 16, 70, 28, 48, 20, 62, -2),
            Star(-20, 34, 6, 2.6f, "#FFF3A6"),
            Star(18, 54, 5, 2.2f, "#FFF3A6"),
            Star(46, 30, 5, 2.2f, "#FFF3A6"),
            Rect(0, -4, 134, 20, 10, "#FFFFFF", 3.2f, 0, "#9AA6C8"),
            Circle(98, 12, 12, "#FFFFFF", 3.2f, "#9AA6C8"),
            Line(blue, 3.6f, false, -112, 38, -98, 38, -112, 24, -98, 24),
            Line(blue, 3, false, -130, 62, -120, 62, -130, 52, -120, 52),
        ];
    }

    public static JsonObject[] StrawberryHat()
    {
        const string red = "#EC4A55";
        const string line = "#A3262E";
        var seeds = new List<JsonObject>();
        // Flat x, y pairs, read two at a time, so the count must stay even; these 20 numbers give
        // 10 seeds. The seeds are spread in after the red body, which would otherwise hide them,
        // and before the green star.
        float[] spots = [-44, 8, -22, 20, 0, 32, 22, 20, 44, 8, -30, 34, 30, 34, -8, 8, 14, 8, 0, 44];
        for (var i = 0; i < spots.Length; i += 2) seeds.Add(Ellipse(spots[i], spots[i + 1], 2.2f, 3.2f, "#FFE07A"));
        return
        [
            Curve(red, 3.4f, line, -72, -6, -58, 26, -30, 46, 0, 52, 30, 46, 58, 26, 72, -6, 40, -2, 0, 0, -40, -2),
            .. seeds,
            Star(0, 54, 20, 8, "#5DBB63", 3, "#2F7A36"),
            Rect(0, 70, 6, 14, 3, "#5DBB63", 2.4f, 0, "#2F7A36"),
        ];
    }

    /// <summary>
    /// Each filling is painted between its two shells, so the upper shell overlaps it: the lower
    /// filling reaches 28.5 while the shell above starts at 25. The tilted macaron's layers are
    /// drawn around (0, 0) and placed one by one, so each turns about its own middle, and the
    /// stack's lean comes from the x values 12, 12 and 14.
    /// </summary>
    public static JsonObject[] Macarons() =>
    [
        Rect(0, 10, 78, 24, 12, "#FF9EC4", 3.2f, 0, "#C2577E"),
        Rect(0, 24, 70, 9, 4.5f, "#FFF6E6", 2.2f, 0, "#C9B8A0"),
        Rect(0, 38, 78, 26, 13, "#FF9EC4", 3.2f, 0, "#C2577E"),
        Line("#FFFFFF80", 3, true, -22, 46, -8, 49, 8, 49),
        Place(Rect(0, 0, 48, 16, 8, "#A6E6C8", 2.8f, 0, "#4E9C7E"), 12, 60, -10),
        Place(Rect(0, 0, 42, 6, 3, "#FFF6E6", 1.8f, 0, "#C9B8A0"), 12, 70, -10),
        Place(Rect(0, 0, 48, 16, 8, "#A6E6C8", 2.8f, 0, "#4E9C7E"), 14, 80, -10),
    ];

    /// <summary>
    /// The pleats spread from x = ±12 to ±15 to follow the flaring case. The frosting starts at y =
    /// 26, below the case's top at 28, so it covers that edge and the pleats leave no gap.
    /// </summary>
    public static JsonObject[] Cupcake() =>
    [
        Polygon("#6EC6F0", 3.2f, "#2F7FA8", -26, 0, 26, 0, 33, 28, -33, 28),
        Line("#FFFFFFB0", 3, false, -12, 3, -15, 25),
        Line("#FFFFFFB0", 3, false, 0, 3, 0, 25),
        Line("#FFFFFFB0", 3, false, 12, 3, 15, 25),
        Curve("#FF8FB1", 3.2f, "#C2577E", -38, 26, -34, 42, -18, 48, -20, 58, 0, 72, 20, 58, 18, 48, 34, 42, 38, 26),
        Rect(-18, 44, 7, 3, 1.5f, "#FFE066", 0, 30), Rect(12, 40, 7, 3, 1.5f, "#7ED9F0", 0, -20), Rect(0, 56, 7, 3, 1.5f, "#FFFFFF", 0, 60),
        Circle(0, 80, 8, "#E8384A", 2.8f, "#A0202E"),
        Line("#5E7C2A", 2.6f, true, 2, 87, 6, 96, 12, 99),
    ];

    /// <summary>
    /// The caramel outline goes over the top, then returns through alternating high and low points,
    /// such as 24, 16, 24, 18, which form the drips.
    /// </summary>
    public static JsonObject[] Pudding() =>
    [
        Ellipse(0, 0, 50, 8, "#FFFFFF", 2.8f, 0, "#B8C0D0"),
        Curve("#FFD45C", 3.2f, "#C4901E", -36, 2, 36, 2, 30, 30, 0, 34, -30, 30),
        Curve("#9A5626", 3, "#5E3012", -30, 28, 0, 36, 30, 28, 26, 20, 20, 24, 14, 16, 6, 24, -4, 18, -14, 24, -20, 16, -26, 22),
        Circle(0, 42, 10, "#FFFFFF", 2.6f, "#C8C8D0"),
        Circle(2, 54, 7, "#E8384A", 2.6f, "#A0202E"),
        Line("#5E7C2A", 2.4f, true, 4, 60, 8, 68, 14, 70),
    ];

    /// <summary>
    /// Both stems end at (2, 42), where the leaf is attached too, so these points belong together.
    /// The fruit comes later and covers the stems' lower ends. The leaf is placed twice, first at
    /// 0.5 and then with the group at 1.35, for a final scale of 0.675.
    /// </summary>
    public static JsonObject[] Cherries() => Place(
    [
        Line("#4E8A32", 3.4f, true, -14, 6, -8, 26, 2, 42),
        Line("#4E8A32", 3.4f, true, 14, 2, 10, 24, 2, 42),
        .. Leaf(2, 42, 20, 0.5f),
        Circle(-14, 0, 12, "#E8384A", 3, "#A0202E"),
        Circle(14, -4, 12, "#E8384A", 3, "#A0202E"),
        Ellipse(-18, 4, 4, 2.6f, "#FFFFFFB0", 0, 30),
        Ellipse(10, 0, 4, 2.6f, "#FFFFFFB0", 0, 30),
    ], 48, -4, -10, 1.35f);

    /// <summary>
    /// The band comes after the puffs and hides their undersides: it reaches up to y = 27, while
    /// the side puffs start at 18 and the middle one at 27.
    /// </summary>
    public static JsonObject[] ChefHat() =>
    [
        Circle(-28, 40, 22, "#FFFFFF", 3.2f, "#B8BCC8"),
        Circle(28, 40, 22, "#FFFFFF", 3.2f, "#B8BCC8"),
        Circle(0, 54, 27, "#FFFFFF", 3.2f, "#B8BCC8"),
        Rect(0, 12, 74, 30, 8, "#FFFFFF", 3.2f, 0, "#B8BCC8"),
        Line("#D8DCE6", 3, false, -18, 2, -18, 24),
        Line("#D8DCE6", 3, false, 0, 2, 0, 24),
        Line("#D8DCE6", 3, false, 18, 2, 18, 24),
    ];

    public static JsonObject[] SailorHat() =>
    [
        Curve("#FFFFFF", 3.2f, "#8A98B0", -58, -2, -52, 22, -26, 34, 26, 34, 52, 22, 58, -2),
        Rect(0, 4, 118, 15, 7, "#2F4A8A", 3, 0, "#1C2C5A"),
        Line("#2F4A8A", 5, true, 46, 2, 58, -10, 62, -24),
        Line("#2F4A8A", 5, true, 50, 2, 68, -6, 76, -18),
        Star(0, 20, 6, 2.6f, "#FFD35C"),
    ];

    /// <summary>
    /// Passing the star's points to Curve instead of Polygon rounds the arms. The outer dots lie
    /// about 16 from the centre, one on each arm's axis, so they depend on the star's first point
    /// facing up.
    /// </summary>
    public static JsonObject[] Starfish() => Place(
    [
        Curve("#FFD166", 3.2f, "#C98A24", StarPoints(0, 0, 30, 13)),
        Circle(0, 0, 3, "#FFF1B0"), Circle(0, 16, 2.4f, "#FFF1B0"), Circle(15, 5, 2.4f, "#FFF1B0"),
        Circle(-15, 5, 2.4f, "#FFF1B0"), Circle(9, -13, 2.4f, "#FFF1B0"), Circle(-9, -13, 2.4f, "#FFF1B0"),
    ], -18, 18, 14, 1.3f);

    public static JsonObject[] ShellClip()
    {
        var shell = new List<JsonObject>
        {
            Curve("#FFB3C1", 3, "#C9607A", 0, 0, -22, 8, -27, 26, -15, 41, 0, 45, 15, 41, 27, 26, 22, 8),
        };
        foreach (var angle in new[] { -50f, -25f, 0f, 25f, 50f })
        {
            // Rib angles are measured from straight up, so 90 is added before converting to
            // radians. An angle of 0 ends at (0, 41), inside the shell's top at 45, and 50 leans
            // left to about (-29, 27). The hinge is added afterwards to cover the shared start at
            // (0, 3).
            var a = (90 + angle) * MathF.PI / 180;
            shell.Add(Line("#E88AA0", 2.4f, false, 0, 3, MathF.Cos(a) * 38, 3 + MathF.Sin(a) * 38));
        }
        shell.Add(Rect(0, 0, 16, 9, 4, "#FFB3C1", 2.6f, 0, "#C9607A"));
        shell.Add(Circle(-30, 4, 6, "#FFFFFF", 2, "#C8B8D8"));
        return Place(shell, 52, -12, -18, 1.35f);
    }

    /// <summary>
    /// The tentacles come first so that the body hides their upper ends. Both pupils are shifted by
    /// (1, -1) from the whites, not mirrored, which keeps the eyes looking the same way.
    /// </summary>
    public static JsonObject[] OctopusHat()
    {
        const string pink = "#FF8FB1";
        const string line = "#C2577E";
        return
        [
            OutlinedLine(pink, 9, 3, line, true, -40, 6, -56, -8, -60, -24, -52, -30),
            OutlinedLine(pink, 9, 3, line, true, 40, 6, 56, -8, 60, -24, 52, -30),
            OutlinedLine(pink, 8, 3, line, true, -20, 4, -26, -10, -20, -16),
            OutlinedLine(pink, 8, 3, line, true, 20, 4, 26, -10, 20, -16),
            Curve(pink, 3.2f, line, -48, 2, -44, 32, -22, 52, 0, 56, 22, 52, 44, 32, 48, 2, 0, -2),
            Circle(-15, 24, 6, "#FFFFFF"), Circle(15, 24, 6, "#FFFFFF"),
            Circle(-14, 23, 3.2f, "#2A1C2A"), Circle(16, 23, 3.2f, "#2A1C2A"),
            Ellipse(-28, 14, 5, 3, "#FF5E8E90"), Ellipse(28, 14, 5, 3, "#FF5E8E90"),
            Circle(-20, 40, 3, "#FFC0D4"), Circle(10, 44, 4, "#FFC0D4"), Circle(28, 34, 2.6f, "#FFC0D4"),
        ];
    }

    /// <summary>
    /// The tail and top fin are painted first so that the body covers their roots. The white
    /// stripes must stay shorter than the body at their x: at 13 the body is about 16.2 high on
    /// each side and the stripe 13.
    /// </summary>
    public static JsonObject[] ClownFish() => Place(
    [
        Polygon("#FF8A3D", 3, "#A8501C", -26, 16, -46, 32, -42, 16, -46, 0),
        Curve("#FF8A3D", 3, "#A8501C", -8, 30, 4, 42, 14, 32),
        Ellipse(0, 16, 30, 18, "#FF8A3D", 3.2f, 0, "#A8501C"),
        Ellipse(-6, 16, 5, 16, "#FFFFFF"),
        Ellipse(13, 16, 4, 13, "#FFFFFF"),
        Circle(20, 20, 4.4f, "#FFFFFF"),
        Circle(21.5f, 20, 2.4f, "#1E1E28"),
        Circle(-30, 50, 5, "#FFFFFF40", 1.8f, "#FFFFFF"),
        Circle(-20, 62, 3.4f, "#FFFFFF40", 1.6f, "#FFFFFF"),
    ], 4, 6, 8, 1.35f);

    public static JsonObject[] Jellyfish()
    {
        const string line = "#C460A8";
        var shapes = new List<JsonObject>();
        // Each tentacle is the same wavy line shifted to another x. They start at y = 2, behind
        // the bell, so they have to be added before it.
        foreach (var x in new[] { -26f, -9f, 9f, 26f })
            shapes.Add(Line("#F7A6DA", 4, true, x, 2, x - 6, -12, x + 2, -24, x - 4, -36));
        shapes.Add(Curve("#FFB8E6D8", 3.2f, line, -42, 0, -38, 28, -20, 44, 0, 48, 20, 44, 38, 28, 42, 0, 28, 6, 14, 0, 0, 6, -14, 0, -28, 6));
        shapes.Add(Ellipse(-16, 34, 7, 4, "#FFFFFFA0", 0, 20));
        shapes.Add(Circle(-12, 18, 3.4f, "#3A1E3A"));
        shapes.Add(Circle(12, 18, 3.4f, "#3A1E3A"));
        shapes.Add(Line("#3A1E3A", 2.2f, true, -5, 12, 0, 9, 5, 12));
        shapes.Add(Circle(58, 30, 6, "#FFFFFF40", 1.8f, "#FFFFFF"));
        shapes.Add(Circle(70, 48, 4, "#FFFFFF40", 1.6f, "#FFFFFF"));
        shapes.Add(Circle(-62, 40, 5, "#FFFFFF40", 1.8f, "#FFFFFF"));
        return Place(shapes, 0, 10, 0, 1.05f);
    }

    public static JsonObject[] Moon() => Place(
    [
        Polygon("#FFD866", 3.2f, "#B8902A", Crescent(0, 0, 28, 22, 9)),
        Circle(-8, 6, 2.6f, "#FFF2B0"), Circle(-14, -8, 2, "#FFF2B0"),
        Sparkle(30, 24, 8, "#FFF2B0"),
    ], -10, 30, -20, 1.35f);

    /// <summary>
    /// Radii of 44 and 11 flatten the ring as if seen from a low angle. It spans y from 19 to 41
    /// and so floats clear of the head's edge at 4.
    /// </summary>
    public static JsonObject[] Halo() =>
    [
        Closed(OutlinedLine("#FFE57A", 7, 2.4f, "#C9A230", true, Arc(0, 30, 44, 11, 0, 345, 23))),
    ];

    /// <summary>
    /// The brim is painted over the cone's open lower edge and the gold band over the brim, so this
    /// order hides both joins.
    /// </summary>
    public static JsonObject[] WizardHat()
    {
        const string purple = "#6A4CC0";
        const string line = "#2E1F66";
        return
        [
            Curve(purple, 3.4f, line, -48, 2, -24, 40, -8, 80, 12, 108, 34, 112, 24, 96, 20, 70, 30, 34, 48, 2),
            Ellipse(0, 2, 70, 13, purple, 3.4f, 0, line),
            Rect(0, 10, 92, 10, 5, "#FFD35C", 2.4f, 0, "#B8902A"),
            Star(-6, 44, 8, 3.4f, "#FFE57A"),
            Star(14, 70, 6, 2.6f, "#FFE57A"),
            Star(22, 30, 5, 2.2f, "#FFE57A"),
            Circle(36, 110, 6, "#FFE57A", 2.4f, "#B8902A"),
        ];
    }

    public static JsonObject[] Antennae() =>
    [
        Line("#7C8494", 4, true, -18, 0, -26, 24, -36, 44),
        Line("#7C8494", 4, true, 18, 0, 26, 24, 36, 44),
        Circle(-37, 48, 10, "#8CF06A", 3, "#3E9A2E"),
        Circle(37, 48, 10, "#8CF06A", 3, "#3E9A2E"),
        Circle(-40, 52, 3, "#FFFFFFC0"),
        Circle(34, 52, 3, "#FFFFFFC0"),
    ];

    /// <summary>
    /// The saucer comes after the dome and covers its flat base at y = 26, since the saucer reaches
    /// up to 20 + 14 = 34.
    /// </summary>
    public static JsonObject[] Ufo() => Place(
    [
        Curve("#A8F0E0C8", 3, "#3E8A80", -24, 26, -18, 44, 0, 50, 18, 44, 24, 26),
        Ellipse(-8, 40, 5, 3, "#FFFFFFC0", 0, 20),
        Ellipse(0, 20, 52, 14, "#C4CCDA", 3.2f, 0, "#5E6A80"),
        Ellipse(0, 24, 40, 6, "#E0E6EE"),
        Circle(-34, 16, 3.6f, "#FFE066"), Circle(-12, 12, 3.6f, "#FF8FB1"), Circle(12, 12, 3.6f, "#FFE066"), Circle(34, 16, 3.6f, "#FF8FB1"),
    ], 0, 18, -6, 1.35f);

    /// <summary>
    /// The two lower tips end at about 26 - 22.7 = 3.3, so the star stands on the head's top edge
    /// at 4. A new size needs a new centre height.
    /// </summary>
    public static JsonObject[] BigStar() =>
    [
        Curve("#FFF1A0", 3.4f, "#D49A1E", StarPoints(0, 26, 28, 13)),
        Ellipse(-7, 32, 5, 3, "#FFFFFFC0", 0, 30),
        Sparkle(-40, 24, 8, "#FFF6C8"),
        Sparkle(40, 40, 6, "#FFF6C8"),
    ];

    private static IEnumerable<JsonObject> Petals(float x, float y, int count, float distance, float size, string color, string line)
    {
        for (var i = 0; i < count; i++)
        {
            // The angle stays in degrees for the ellipse's rotation and is converted to radians
            // only for the position. With a count of 5 the petals stand at 90, 162, 234, 306 and
            // 378 degrees, each with its long axis pointing outward. A count of 0 yields nothing.
            var a = 90 + i * 360f / count;
            var r = a * MathF.PI / 180;
            yield return Ellipse(x + MathF.Cos(r) * distance, y + MathF.Sin(r) * distance, size, size * 0.8f, color, 2.6f, a, line);
        }
    }

    /// <summary>
    /// Returns ten corners as flat x, y pairs, starting at the top and going counter-clockwise in
    /// steps of 36°. Even corners use the outer radius and odd ones the inner. For (0, 26, 28, 13)
    /// the first is (0, 54) and the second about (-7.6, 36.5). HeldThings calls this too, so a
    /// change here also alters the wand.
    /// </summary>
    internal static float[] StarPoints(float x, float y, float outer, float inner)
    {
        var points = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = (90 + i * 36) * MathF.PI / 180;
            points[2 * i] = x + MathF.Cos(angle) * radius;
            points[2 * i + 1] = y + MathF.Sin(angle) * radius;
        }
        return points;
    }

    /// <summary>A crescent opening to the right: an outer arc and an inner arc offset by <paramref name="offset"/>.</summary>
    private static float[] Crescent(float x, float y, float outer, float inner, float offset)
    {
        var outerArc = Arc(x, y, outer, outer, 60, 300, 20);
        // The inner arc runs from 290° back to 70°, against the outer one, so the joined points
        // form one loop that does not cross itself. For the moon, with radii 28 and 22 and offset
        // 9, the left side lies between -28 and 9 - 22 = -13, which makes it 15 thick.
        var innerArc = Arc(x + offset, y, inner, inner, 290, 70, 20);
        return [.. outerArc, .. innerArc];
    }
}

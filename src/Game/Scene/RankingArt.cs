/*
 * Paints small round pictures into RGBA byte arrays without any image file. Medal and
 * AvatarPlaceholder each give Paint a function that returns the colour at one point. That function
 * measures the point's signed distance to simple shapes, turns it into an opacity with Coverage
 * and stacks the shapes with Over, from the back to the front. Paint calls it for each pixel and
 * wraps the bytes in a sprite. Every call paints anew, so a caller with many rows should keep and
 * share the result.
 */
namespace CapyBags.Game.SceneSetup;

/// <summary>The leaderboard's pictures, painted in code: the three medals and the avatar of a player whose picture is unknown.</summary>
public static class RankingArt
{
    public static readonly Color Gold = Color.FromHex("#FFC94A");
    public static readonly Color GoldRim = Color.FromHex("#D99A1E");
    public static readonly Color Silver = Color.FromHex("#DDE3EA");
    public static readonly Color SilverRim = Color.FromHex("#9AA5B1");
    public static readonly Color Bronze = Color.FromHex("#E8A677");
    public static readonly Color BronzeRim = Color.FromHex("#B06A3B");
    public static readonly Color Placeholder = Color.FromHex("#D9CBB8");
    public static readonly Color PlaceholderFigure = Color.FromHex("#F4ECE1");

    /// <summary>Gold, silver and bronze, in the order of places 1 to 3.</summary>
    public static List<Sprite> Medals() => new()
    {
        Medal("medalGold", Gold, GoldRim, Theme.Berry),
        Medal("medalSilver", Silver, SilverRim, Theme.Sky),
        Medal("medalBronze", Bronze, BronzeRim, Theme.Leaf),
    };

    /// <summary>A round medal with a rim, a soft shine and two ribbon tails behind it.</summary>
    public static Sprite Medal(string name, Color face, Color rim, Color ribbon)
    {
        const int size = 112;
        const float c = size / 2f;
        var ribbonDark = Color.Lerp(ribbon, Color.Black, 0.18f);
        // The order of the layers is the order of depth: tails, rim, face, shine. The tails start
        // at the centre and would cover the disc if they came later. Their ends reach y 106 + 13 =
        // 119, past the 112 pixels, so the picture's lower edge cuts them straight.
        return Paint(name, size, (x, y) =>
        {
            var color = Color.Clear;
            color = Over(color, ribbonDark, Coverage(Capsule(x, y, c, c, 22, size - 6, 13)));
            color = Over(color, ribbon, Coverage(Capsule(x, y, c, c, size - 22, size - 6, 13)));
            color = Over(color, rim, Coverage(Circle(x, y, c, c - 4, 44)));
            // Same centre as the rim with a radius of 36 against 44, which leaves 8 pixels of rim
            // showing.
            color = Over(color, face, Coverage(Circle(x, y, c, c - 4, 36)));
            color = Over(color, Color.White.WithAlpha(0.35f), Coverage(Circle(x, y, c - 12, c - 18, 12)));
            return color;
        });
    }

    /// <summary>A neutral disc with a plain head-and-shoulders figure.</summary>
    public static Sprite AvatarPlaceholder()
    {
        const int size = 128;
        const float c = size / 2f;
        return Paint("avatarPlaceholder", size, (x, y) =>
        {
            var disc = Coverage(Circle(x, y, c, c, c - 1));
            // The larger of the two coverages joins head and shoulders into one shape. The head
            // ends at y 72 and the shoulders begin at 84, leaving a gap of 12.
            var figure = MathF.Max(Coverage(Circle(x, y, c, 50, 22)), Coverage(Ellipse(x, y, c, 118, 42, 34)));
            var color = Over(Placeholder, PlaceholderFigure, figure);
            // Cutting by the disc comes last, so it also trims the shoulders, which would reach
            // down to y 152.
            return color.WithAlpha(color.a * disc);
        });
    }

    /// <summary>Paints a square picture pixel by pixel, rows from the top.</summary>
    private static Sprite Paint(string name, int size, Func<float, float, Color> pixel)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps the picture symmetric: with the middle at 56,
                // pixels 55 and 56 are sampled at 55.5 and 56.5, equally far from it.
                var color = pixel(x + 0.5f, y + 0.5f);
                var at = (y * size + x) * 4;
                pixels[at] = ToByte(color.r);
                pixels[at + 1] = ToByte(color.g);
                pixels[at + 2] = ToByte(color.b);
                pixels[at + 3] = ToByte(color.a);
            }
        }
        return new Sprite(new Texture(name, size, size, pixels));
    }

    /// <summary>
    /// Negative inside, zero on the edge, positive outside, as Coverage expects of each shape.
    /// </summary>
    private static float Circle(float x, float y, float cx, float cy, float radius) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    /// <summary>Approximate distance to an ellipse: good enough for its soft edge.</summary>
    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        // Scaling by the shorter radius is exact only along that axis. For radii 42 and 34, a
        // point half a pixel beyond the long end measures about 0.4, so the edge is slightly
        // softer there.
        return (MathF.Sqrt(dx * dx + dy * dy) - 1) * MathF.Min(rx, ry);
    }

    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float radius)
    {
        var (px, py, vx, vy) = (x - ax, y - ay, bx - ax, by - ay);
        // Gives the nearest point of the segment as a share of its length; the clamp holds it
        // between the ends, which rounds them. The two ends must differ, because the squared
        // length is the divisor.
        var t = Math.Clamp((px * vx + py * vy) / (vx * vx + vy * vy), 0, 1);
        var (dx, dy) = (px - vx * t, py - vy * t);
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }

    /// <summary>
    /// Spreads the edge over one pixel: distance -0.5 or less gives 1, 0 gives 0.5, and 0.5 or more
    /// gives 0.
    /// </summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    /// <summary>Lays <paramref name="top"/> at <paramref name="coverage"/> over <paramref name="under"/>.</summary>
    private static Color Over(Color under, Color top, float coverage)
    {
        var a = top.a * coverage;
        var outA = a + under.a * (1 - a);
        // Where both layers are clear there is nothing to divide by, as in the medal's corners.
        if (outA <= 0) return Color.Clear;
        // Colours are stored without their alpha multiplied in, hence the division. The shine at
        // 0.35 over opaque gold turns blue 74 into 0.35 * 255 + 0.65 * 74, about 137.
        return new Color(
            (top.r * a + under.r * under.a * (1 - a)) / outA,
            (top.g * a + under.g * under.a * (1 - a)) / outA,
            (top.b * a + under.b * under.a * (1 - a)) / outA,
            outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}

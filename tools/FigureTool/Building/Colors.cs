/*
 * Every operation parses the text into channels from 0 to 255, calculates in floats and formats
 * the result again, so rounding happens once per call.
 */
using System.Globalization;

namespace CapyBags.Tools.FigureTool.Building;

/// <summary>Colour arithmetic on "#RRGGBB" / "#RRGGBBAA" text, for deriving a skin's shades from its fur.</summary>
public static class Colors
{
    public static string Mix(string a, string b, float t)
    {
        var x = Parse(a);
        var y = Parse(b);
        return Hex(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// A factor of 0 gives black and 1 changes nothing; alpha is kept.
    /// </summary>
    public static string Darken(string color, float factor)
    {
        var c = Parse(color);
        return Hex(c.r * factor, c.g * factor, c.b * factor, c.a);
    }

    public static string WithAlpha(string color, float alpha)
    {
        var c = Parse(color);
        return Hex(c.r, c.g, c.b, alpha * 255);
    }

    /// <summary>
    /// Expects six or eight hex digits; text that is not hex throws. Six digits are shifted up to
    /// make room for an alpha of FF.
    /// </summary>
    private static (float r, float g, float b, float a) Parse(string hex)
    {
        var s = hex.TrimStart('#');
        var v = uint.Parse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return ((v >> 24) & 0xFF, (v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF);
    }

    /// <summary>
    /// Clamps each channel and leaves out a full alpha, so opaque colours stay "#RRGGBB".
    /// </summary>
    private static string Hex(float r, float g, float b, float a)
    {
        static int C(float v) => Math.Clamp((int)MathF.Round(v), 0, 255);
        var rgb = $"#{C(r):X2}{C(g):X2}{C(b):X2}";
        return C(a) == 255 ? rgb : rgb + $"{C(a):X2}";
    }
}

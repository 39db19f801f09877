using System.Globalization;
using CapyBags.Engine.Drawing;

namespace CapyBags.Engine.Figures;

/// <summary>Named colours of a figure; a colour in a shape is a palette name or "#RRGGBB" / "#RRGGBBAA".</summary>
internal sealed class FigurePalette
{
    /// <summary>What an unresolvable colour becomes: quiet enough to look intended, visible enough to be seen.</summary>
    public static readonly Color Fallback = new(0.6f, 0.6f, 0.6f);

    private readonly Dictionary<string, Color> _colors;

    public FigurePalette() => _colors = new Dictionary<string, Color>(StringComparer.Ordinal);

    public FigurePalette(FigurePalette basePalette) => _colors = new Dictionary<string, Color>(basePalette._colors, StringComparer.Ordinal);

    public void Set(string name, Color color) => _colors[name] = color;

    public bool TryResolve(string reference, out Color color)
    {
        if (reference.StartsWith('#')) return TryParseHex(reference, out color);
        return _colors.TryGetValue(reference, out color);
    }

    public static bool TryParseHex(string text, out Color color)
    {
        color = Fallback;
        var s = text.TrimStart('#');
        if (!text.StartsWith('#') || (s.Length != 6 && s.Length != 8)
            || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _)) return false;
        color = Color.FromHex(text);
        return true;
    }
}

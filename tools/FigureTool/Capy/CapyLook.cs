/*
 * Turns one fur colour, with optional overrides, into eleven named colours. CapyFigure uses them
 * as the default palette and ApplyTo sets the same names on a skin, so a skin replaces the whole
 * palette.
 */
using CapyBags.Tools.FigureTool.Building;

namespace CapyBags.Tools.FigureTool.Capy;

/// <summary>The palette of one capy, derived from its fur so that every skin stays in harmony.</summary>
public sealed record CapyLook(string fur, string? belly = null, string? blush = null, string? eye = null)
{
    public void ApplyTo(SkinBuilder skin)
    {
        foreach (var (name, hex) in Colours()) skin.Color(name, hex);
    }

    public IEnumerable<(string name, string hex)> Colours()
    {
        yield return ("fur", fur);
        yield return ("furDark", Colors.Mix(fur, "#000000", 0.16f));
        yield return ("outline", Colors.Darken(fur, 0.45f));
        yield return ("belly", belly ?? Colors.Mix(fur, "#FFFFFF", 0.45f));
        // Works from the same belly colour as the line above, including its fallback, so a given
        // belly tints the muzzle too; change both fallbacks together.
        yield return ("muzzle", Colors.Mix(belly ?? Colors.Mix(fur, "#FFFFFF", 0.45f), fur, 0.45f));
        yield return ("nose", Colors.Darken(fur, 0.3f));
        yield return ("noseHole", Colors.Darken(fur, 0.16f));
        yield return ("line", Colors.Darken(fur, 0.3f));
        yield return ("earInner", Colors.Mix(fur, "#FF8FA3", 0.45f));
        yield return ("blush", blush ?? "#FF7F8F90");
        yield return ("eye", eye ?? "#2A1C16");
    }
}

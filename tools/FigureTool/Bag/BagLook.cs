/*
 * Turns a few chosen colours into the full set of palette names used by the bag's shapes;
 * BagFigure writes them as the base palette and BagSkins as overrides, so a name added here
 * reaches both.
 */
using CapyBags.Tools.FigureTool.Building;

namespace CapyBags.Tools.FigureTool.Bag;

/// <summary>The palette of one bag type, derived from its paper colour.</summary>
public sealed record BagLook(string paper, string sticker, string ink, string confettiA, string confettiB, string confettiC, string? crimp = null)
{
    public static readonly BagLook Kraft = new("#C9A477", "#FFF8EC", "#8A5E3A", "#FFD35C", "#FF8FB1", "#7ED9F0");

    public IEnumerable<(string name, string hex)> Colours()
    {
        yield return ("paper", paper);
        // Kraft's #C9A477 becomes #B19069, each channel keeping 88%.
        yield return ("paperShade", Colors.Mix(paper, "#000000", 0.12f));
        yield return ("paperLine", Colors.Darken(paper, 0.5f));
        // Without a crimp of its own, a bag gets its paper colour 7% darker.
        yield return ("crimp", crimp ?? Colors.Mix(paper, "#000000", 0.07f));
        yield return ("crimpLine", Colors.WithAlpha(Colors.Darken(paper, 0.55f), 0.55f));
        yield return ("sticker", sticker);
        yield return ("stickerLine", Colors.Darken(paper, 0.5f));
        yield return ("stickerInk", ink);
        yield return ("confettiA", confettiA);
        yield return ("confettiB", confettiB);
        yield return ("confettiC", confettiC);
    }
}

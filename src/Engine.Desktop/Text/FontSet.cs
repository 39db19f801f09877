namespace CapyBags.Engine.Desktop.Text;

/// <summary>The game's regular and bold faces, loaded once per window.</summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Pixel size the atlases are baked at: titles stay sharp, small labels use the mipmaps.</summary>
    public const int BakeSize = 96;

    public readonly FontFace regular;
    public readonly FontFace bold;

    public FontSet(string regularPath, string boldPath)
    {
        var codepoints = GlyphRanges.All();
        regular = FontFace.Load(regularPath, BakeSize, codepoints);
        bold = FontFace.Load(boldPath, BakeSize, codepoints);
    }

    public FontFace Face(bool isBold) => isBold ? bold : regular;

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }
}

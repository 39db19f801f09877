using Raylib_cs;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// One typeface: its glyphs' metrics and places in an atlas. Code points the font lacks draw as its
/// replacement glyph, or '?' when it has none.
/// </summary>
public sealed unsafe class FontFace : IAdvanceSource
{
    private readonly Dictionary<int, int> _indexOf = new();
    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _placeholder;

    public readonly string name;
    public readonly float baseSize;
    /// <summary>Atlas pixels drawn around a glyph's own rectangle, so its soft edge is not cut.</summary>
    public readonly float margin;
    public readonly Texture2D atlas;

    public FontFace(string name, GlyphInfo* glyphs, Rectangle* recs, int count, float baseSize, int padding, Texture2D atlas)
    {
        this.name = name;
        _glyphs = glyphs;
        _recs = recs;
        this.baseSize = baseSize;
        margin = padding / 2f;
        this.atlas = atlas;
        for (var i = 0; i < count; i++) _indexOf.TryAdd(glyphs[i].Value, i);
        _placeholder = _indexOf.TryGetValue(0xFFFD, out var replacement) ? replacement : _indexOf.GetValueOrDefault('?', 0);
    }

    /// <summary>Raylib's small built-in font, for when the game's font cannot be read.</summary>
    public static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        return new FontFace("built-in", font.Glyphs, font.Recs, font.GlyphCount, font.BaseSize, font.GlyphPadding, font.Texture);
    }

    public bool HasGlyph(int codepoint) => _indexOf.ContainsKey(codepoint);

    /// <summary>The atlas entry that draws a code point: its own glyph or the placeholder.</summary>
    public int GlyphIndex(int codepoint) => _indexOf.TryGetValue(codepoint, out var i) ? i : _placeholder;

    public ref readonly GlyphInfo Glyph(int index) => ref _glyphs[index];
    public ref readonly Rectangle AtlasRect(int index) => ref _recs[index];

    public float Advance(int codepoint, float fontSize) => BakedAdvance(GlyphIndex(codepoint), codepoint) * fontSize / baseSize;

    /// <summary>
    /// The pen step in atlas pixels. The built-in font stores none, so its glyph width stands in; a combining
    /// mark keeps its zero step, as it sits on the letter before it.
    /// </summary>
    public float BakedAdvance(int index, int codepoint)
    {
        var advance = _glyphs[index].AdvanceX;
        if (advance != 0 || codepoint is >= 0x300 and <= 0x36F) return advance;
        return _recs[index].Width;
    }
}

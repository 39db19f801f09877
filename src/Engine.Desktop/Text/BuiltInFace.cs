/*
 * Answers the FontFace questions from Raylib's default font, whose glyphs all sit in one
 * ready-made texture. The constructor indexes the glyphs by codepoint, and both Advance and
 * TryGlyph look them up through Index, so measuring and drawing fall back to the same placeholder.
 */
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>Raylib's small built-in font, for when the game's font cannot be read: one fixed picture, scaled.</summary>
public sealed unsafe class BuiltInFace : FontFace
{
    private readonly Dictionary<int, int> _indexOf = new();
    private readonly Font _font;
    private readonly int _placeholder;

    public BuiltInFace() : base("built-in")
    {
        _font = Raylib.GetFontDefault();
        // TryAdd keeps the first glyph when a codepoint occurs twice.
        for (var i = 0; i < _font.GlyphCount; i++) _indexOf.TryAdd(_font.Glyphs[i].Value, i);
        // Without a question mark the placeholder is glyph 0.
        _placeholder = _indexOf.GetValueOrDefault('?', 0);
    }

    public override uint textureId => _font.Texture.Id;
    public override float textureWidth => _font.Texture.Width;
    public override float textureHeight => _font.Texture.Height;
    /// <summary>
    /// Constant, because the texture never changes after loading.
    /// </summary>
    public override int generation => 0;

    public override bool HasGlyph(int codepoint) => _indexOf.ContainsKey(codepoint);

    private int Index(int codepoint) => _indexOf.TryGetValue(codepoint, out var i) ? i : _placeholder;

    /// <summary>The font stores no pen steps, so the glyph's width stands in; a combining mark keeps its zero step.</summary>
    public override float Advance(int codepoint, float fontSize)
    {
        var i = Index(codepoint);
        var advance = (float)_font.Glyphs[i].AdvanceX;
        if (advance == 0 && codepoint is not (>= 0x300 and <= 0x36F)) advance = _font.Recs[i].Width;
        // Scales from the font's base size: a 5 pixel step at base size 10 becomes 10 at font size
        // 20.
        return advance * fontSize / _font.BaseSize;
    }

    public override bool Prepare(int codepoint, float pixelSize) => true;

    public override bool TryGlyph(int codepoint, float pixelSize, out GlyphImage glyph)
    {
        var i = Index(codepoint);
        var r = _font.Recs[i];
        float w = _font.Texture.Width, h = _font.Texture.Height;
        // Texture coordinates are fractions of the sheet, while offsets and size stay in base-size
        // pixels; pixelSize plays no part.
        glyph = new GlyphImage(r.X / w, r.Y / h, (r.X + r.Width) / w, (r.Y + r.Height) / h,
            _font.Glyphs[i].OffsetX, _font.Glyphs[i].OffsetY, r.Width, r.Height, _font.BaseSize);
        return true;
    }
}

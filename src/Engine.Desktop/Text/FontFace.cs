using CapyBags.Engine.Logging;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// One typeface baked at a large size into a mipmapped atlas, so it stays smooth from small labels to
/// titles. Code points the font lacks draw as its replacement glyph (or '?').
/// </summary>
public sealed unsafe class FontFace : IAdvanceSource, IDisposable
{
    /// <summary>Empty atlas pixels around each glyph, wide enough that small mip levels do not bleed.</summary>
    private const int AtlasPadding = 8;

    private readonly Dictionary<int, int> _indexOf = new();
    private readonly int _placeholder;
    private readonly bool _owned;
    private Font _font;

    public readonly string name;

    private FontFace(string name, Font font, bool owned)
    {
        this.name = name;
        _font = font;
        _owned = owned;
        for (var i = 0; i < font.GlyphCount; i++) _indexOf.TryAdd(font.Glyphs[i].Value, i);
        _placeholder = _indexOf.TryGetValue(0xFFFD, out var replacement) ? replacement : _indexOf.GetValueOrDefault('?', 0);
    }

    public Texture2D atlas => _font.Texture;
    public float baseSize => _font.BaseSize;
    /// <summary>Atlas pixels drawn around a glyph's own rectangle, so its soft edge is not cut.</summary>
    public float margin => _font.GlyphPadding / 2f;

    /// <summary>Loads a TTF file; a missing or broken file logs an error and gives the built-in bitmap font.</summary>
    public static FontFace Load(string path, int baseSize, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Font '{path}' cannot be read ({e.Message}); using the built-in font.");
            return new FontFace("built-in", Raylib.GetFontDefault(), owned: false);
        }
        var font = Bake(data, baseSize, codepoints);
        if (font.GlyphCount == 0)
        {
            Log.Error($"Font '{path}' has none of the wanted glyphs; using the built-in font.");
            return new FontFace("built-in", Raylib.GetFontDefault(), owned: false);
        }
        return new FontFace(Path.GetFileNameWithoutExtension(path), font, owned: true);
    }

    private static Font Bake(byte[] data, int baseSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        // Raylib warns about every accented capital that reaches above the bake size; they are meant to.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, baseSize, wanted, codepoints.Length, FontType.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null) return default;

        // Glyphs the font lacks come back without a picture; packing only the found ones keeps the atlas small.
        var found = 0;
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (glyphs[i].Image.Data == null) continue;
            glyphs[found++] = glyphs[i];
        }
        if (found == 0)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return default;
        }

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, found, baseSize, AtlasPadding, 1);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Font
        {
            BaseSize = baseSize,
            GlyphCount = found,
            GlyphPadding = AtlasPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    public bool HasGlyph(int codepoint) => _indexOf.ContainsKey(codepoint);

    /// <summary>The atlas entry that draws a code point: its own glyph or the placeholder.</summary>
    public int GlyphIndex(int codepoint) => _indexOf.TryGetValue(codepoint, out var i) ? i : _placeholder;

    public ref readonly GlyphInfo Glyph(int index) => ref _font.Glyphs[index];
    public ref readonly Rectangle AtlasRect(int index) => ref _font.Recs[index];

    public float Advance(int codepoint, float fontSize) => BakedAdvance(GlyphIndex(codepoint), codepoint) * fontSize / _font.BaseSize;

    /// <summary>
    /// The pen step in atlas pixels. The built-in font stores none, so its glyph width stands in; a combining
    /// mark keeps its zero step, as it sits on the letter before it.
    /// </summary>
    public float BakedAdvance(int index, int codepoint)
    {
        var advance = _font.Glyphs[index].AdvanceX;
        if (advance != 0 || codepoint is >= 0x300 and <= 0x36F) return advance;
        return _font.Recs[index].Width;
    }

    public void Dispose()
    {
        if (_owned && _font.GlyphCount > 0) Raylib.UnloadFont(_font);
        _font = default;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using CapyBags.Engine.Logging;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// Every face's glyphs baked at a large size into one mipmapped texture, with a small white block for
/// untextured shapes. Text of any weight and shapes then share a texture, so a screen of cards goes to
/// the GPU in a few draw calls instead of one per label.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Empty atlas pixels around each glyph, wide enough that small mip levels do not bleed.</summary>
    public const int Padding = 8;
    private const int WhiteSize = 8;

    private readonly List<(nint glyphs, int count)> _baked = new();
    private GlyphInfo* _all;
    private Rectangle* _recs;
    private byte* _white;

    public readonly Texture2D texture;
    public readonly FontFace?[] faces;
    /// <summary>Texture coordinates inside the white block.</summary>
    public readonly Vector2 whiteTexel;

    /// <param name="fonts">TTF file contents; an entry without data (a file that could not be read) gets no face.</param>
    public GlyphAtlas(IReadOnlyList<(string name, byte[]? data)> fonts, int size, int[] codepoints)
    {
        faces = new FontFace?[fonts.Count];
        var starts = new int[fonts.Count];
        var total = 1;
        foreach (var (_, data) in fonts)
        {
            var (glyphs, found) = data == null ? ((nint)0, 0) : BakeGlyphs(data, size, codepoints);
            _baked.Add((glyphs, found));
            total += found;
        }

        _all = (GlyphInfo*)NativeMemory.Alloc((nuint)total, (nuint)sizeof(GlyphInfo));
        var next = 0;
        for (var f = 0; f < _baked.Count; f++)
        {
            starts[f] = next;
            var (glyphs, count) = _baked[f];
            for (var i = 0; i < count; i++) _all[next++] = ((GlyphInfo*)glyphs)[i];
        }
        _white = (byte*)NativeMemory.Alloc(WhiteSize * WhiteSize);
        NativeMemory.Fill(_white, WhiteSize * WhiteSize, 0xFF);
        _all[next] = new GlyphInfo
        {
            Image = new Image { Data = _white, Width = WhiteSize, Height = WhiteSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(_all, &recs, total, size, Padding, 1);
        _recs = recs;
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(&gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        texture = gpu;

        var white = _recs[total - 1];
        whiteTexel = new Vector2((white.X + white.Width / 2) / texture.Width, (white.Y + white.Height / 2) / texture.Height);
        for (var f = 0; f < fonts.Count; f++)
        {
            var count = _baked[f].count;
            if (count > 0) faces[f] = new FontFace(fonts[f].name, _all + starts[f], _recs + starts[f], count, size, Padding, texture);
            else if (fonts[f].data != null) Log.Error($"Font '{fonts[f].name}' has none of the wanted glyphs.");
        }
    }

    private static (nint glyphs, int found) BakeGlyphs(byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        // Raylib warns about every accented capital that reaches above the bake size; they are meant to.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null) return (0, 0);
        // Glyphs the font lacks come back without a picture; packing only the found ones keeps the atlas small.
        var found = 0;
        for (var i = 0; i < codepoints.Length; i++)
            if (glyphs[i].Image.Data != null) glyphs[found++] = glyphs[i];
        return ((nint)glyphs, found);
    }

    public void Dispose()
    {
        if (_all == null) return;
        foreach (var (glyphs, count) in _baked)
            if (glyphs != 0) Raylib.UnloadFontData((GlyphInfo*)glyphs, count);
        _baked.Clear();
        NativeMemory.Free(_all);
        NativeMemory.Free(_white);
        Raylib.MemFree(_recs);
        Raylib.UnloadTexture(texture);
        _all = null;
    }
}

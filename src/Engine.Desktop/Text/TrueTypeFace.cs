using System.Runtime.InteropServices;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// A TrueType face whose metrics come from its tables and whose glyphs are rasterised on demand, at the pixel
/// size they are drawn at, into the shared <see cref="GlyphCache"/>. Opening a face draws nothing.
/// </summary>
public sealed unsafe class TrueTypeFace : FontFace, IDisposable
{
    private readonly TrueTypeTables _tables;
    private readonly GlyphCache _cache;
    private readonly int _id;
    private readonly int _placeholder;
    private byte* _data;
    private readonly int _length;
    private readonly int[] _one = new int[1];

    private TrueTypeFace(string name, byte[] data, TrueTypeTables tables, GlyphCache cache, int id) : base(name)
    {
        _tables = tables;
        _cache = cache;
        _id = id;
        _length = data.Length;
        // Native memory so the rasteriser can be handed the file on every call without pinning.
        _data = (byte*)NativeMemory.Alloc((nuint)data.Length);
        data.CopyTo(new Span<byte>(_data, data.Length));
        _placeholder = tables.Maps(0xFFFD) ? 0xFFFD : '?';
    }

    /// <summary>A face for the font data; null when the data is not a readable TrueType font.</summary>
    public static TrueTypeFace? Open(string name, byte[] data, GlyphCache cache, int id) =>
        TrueTypeTables.Read(data) is { } tables ? new TrueTypeFace(name, data, tables, cache, id) : null;

    public override uint textureId => _cache.textureId;
    public override float textureWidth => _cache.size;
    public override float textureHeight => _cache.size;
    public override int generation => _cache.generation;

    public override bool HasGlyph(int codepoint) => _tables.Maps(codepoint);

    private int Drawn(int codepoint) => _tables.Maps(codepoint) ? codepoint : _placeholder;

    public override float Advance(int codepoint, float fontSize) =>
        (float)_tables.AdvanceUnits(Drawn(codepoint)) * fontSize / _tables.unitsPerSize;

    public override bool Prepare(int codepoint, float pixelSize) => _cache.Prepare(this, _id, Drawn(codepoint), pixelSize);

    public override bool TryGlyph(int codepoint, float pixelSize, out GlyphImage glyph) => _cache.TryGet(_id, Drawn(codepoint), pixelSize, out glyph);

    /// <summary>Rasterises one glyph at a whole pixel size; the caller unloads it with <see cref="Release"/>.</summary>
    internal GlyphInfo* Rasterise(int codepoint, int pixelSize)
    {
        _one[0] = codepoint;
        // Raylib warns about every accented capital that reaches above the font size; they are meant to.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        GlyphInfo* glyph;
        fixed (int* wanted = _one) glyph = Raylib.LoadFontData(_data, _length, pixelSize, wanted, 1, FontType.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return glyph;
    }

    internal static void Release(GlyphInfo* glyph)
    {
        if (glyph != null) Raylib.UnloadFontData(glyph, 1);
    }

    public void Dispose()
    {
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}

using System.Buffers.Binary;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// What text layout needs of a TrueType file without drawing a glyph: which code points it maps to glyphs
/// (cmap) and how far each glyph moves the pen (hmtx), with the vertical metrics (hhea) that size them.
/// Sizes follow the rasteriser's rule: a font of N pixels has its ascender-to-descender height N.
/// </summary>
public sealed class TrueTypeTables
{
    private readonly Dictionary<int, int> _glyphOf;
    private readonly ushort[] _advances;

    public readonly int ascender;
    public readonly int descender;

    private TrueTypeTables(Dictionary<int, int> glyphOf, ushort[] advances, int ascender, int descender)
    {
        _glyphOf = glyphOf;
        _advances = advances;
        this.ascender = ascender;
        this.descender = descender;
    }

    /// <summary>Font units per pixel of font size.</summary>
    public int unitsPerSize => ascender - descender;

    public bool Maps(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>The pen step of a mapped code point in font units; 0 for one the font lacks.</summary>
    public int AdvanceUnits(int codepoint)
    {
        if (!_glyphOf.TryGetValue(codepoint, out var glyph) || _advances.Length == 0) return 0;
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    /// <summary>Reads the tables; null when the data is not a TrueType font this can read.</summary>
    public static TrueTypeTables? Read(ReadOnlySpan<byte> font)
    {
        try
        {
            if (!Find(font, "cmap", out var cmap) || !Find(font, "hhea", out var hhea) || !Find(font, "hmtx", out var hmtx)) return null;
            var ascender = (short)U16(hhea, 4);
            var descender = (short)U16(hhea, 6);
            var metrics = U16(hhea, 34);
            if (ascender - descender <= 0 || metrics == 0 || hmtx.Length < metrics * 4) return null;
            var advances = new ushort[metrics];
            for (var i = 0; i < metrics; i++) advances[i] = U16(hmtx, i * 4);
            var glyphOf = CodepointMap(cmap);
            return glyphOf == null ? null : new TrueTypeTables(glyphOf, advances, ascender, descender);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table that points past the end of the file.
            return null;
        }
    }

    private static bool Find(ReadOnlySpan<byte> font, string tag, out ReadOnlySpan<byte> table)
    {
        table = default;
        if (font.Length < 12) return false;
        var count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            if (record[0] != tag[0] || record[1] != tag[1] || record[2] != tag[2] || record[3] != tag[3]) continue;
            var offset = (int)U32(record, 8);
            var length = (int)U32(record, 12);
            if (offset < 0 || length < 0 || offset + length > font.Length) return false;
            table = font.Slice(offset, length);
            return true;
        }
        return false;
    }

    /// <summary>The full Unicode map (format 12) if the font has one, else the basic plane's (format 4).</summary>
    private static Dictionary<int, int>? CodepointMap(ReadOnlySpan<byte> cmap)
    {
        int best = -1, bestRank = 0;
        var count = U16(cmap, 2);
        for (var i = 0; i < count; i++)
        {
            var platform = U16(cmap, 4 + i * 8);
            var encoding = U16(cmap, 6 + i * 8);
            var offset = (int)U32(cmap, 8 + i * 8);
            var format = U16(cmap, offset);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) (best, bestRank) = (offset, rank);
        }
        if (best < 0) return null;
        return U16(cmap, best) == 12 ? Format12(cmap[best..]) : Format4(cmap[best..]);
    }

    private static Dictionary<int, int> Format4(ReadOnlySpan<byte> t)
    {
        var map = new Dictionary<int, int>();
        var segments = U16(t, 6) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(t, ends + s * 2), start = U16(t, starts + s * 2);
            var delta = (short)U16(t, deltas + s * 2);
            var rangeOffset = U16(t, ranges + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(t, ranges + s * 2 + rangeOffset + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    private static Dictionary<int, int> Format12(ReadOnlySpan<byte> t)
    {
        var map = new Dictionary<int, int>();
        var groups = (int)U32(t, 12);
        for (var g = 0; g < groups; g++)
        {
            var start = (int)U32(t, 16 + g * 12);
            var end = (int)U32(t, 20 + g * 12);
            var glyph = (int)U32(t, 24 + g * 12);
            for (var c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) map[c] = glyph + (c - start);
        }
        return map;
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}

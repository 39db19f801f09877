using CapyBags.Engine.Desktop.Text;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>The font tables read for layout agree with what the rasteriser itself makes of the same file.</summary>
[Collection(RaylibCollection.Name)]
public unsafe class TrueTypeTablesTests
{
    private static byte[] Font(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", file));

    [Theory]
    [InlineData("Comfortaa-Regular.ttf", 24)]
    [InlineData("Comfortaa-Bold.ttf", 96)]
    [InlineData("Comfortaa-Regular.ttf", 211)]
    public void Pen_steps_and_coverage_match_the_rasteriser(string file, int size)
    {
        var data = Font(file);
        var tables = TrueTypeTables.Read(data);
        Assert.NotNull(tables);
        // Latin, accents, Vietnamese, punctuation, arrows, suits; then code points the font lacks.
        int[] codepoints = ['A', 'g', 'W', '?', 'é', 'Ł', 'ơ', 'ễ', '—', '→', '♪', '★', '漢', '☃', 0x1F600];
        GlyphInfo* glyphs;
        fixed (byte* file2 = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(file2, data.Length, size, wanted, codepoints.Length, FontType.Default);
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var drawn = glyphs[i].Image.Data != null;
                Assert.True(drawn == tables.Maps(codepoints[i]), $"U+{codepoints[i]:X4}: rasterised {drawn}, mapped {tables.Maps(codepoints[i])}");
                if (!drawn) continue;
                // The rasteriser keeps whole pixels, rounding the step down.
                var step = (float)tables.AdvanceUnits(codepoints[i]) * size / tables.unitsPerSize;
                Assert.Equal(glyphs[i].AdvanceX, (int)step);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void Data_that_is_not_a_whole_font_reads_as_none()
    {
        var data = Font("Comfortaa-Regular.ttf");
        Assert.Null(TrueTypeTables.Read([]));
        Assert.Null(TrueTypeTables.Read(data.AsSpan(0, 200)));
        Assert.Null(TrueTypeTables.Read("not a font at all, only some words"u8));
        // A table directory that points past the end of the file.
        var cut = data.AsSpan(0, data.Length / 2).ToArray();
        Assert.Null(TrueTypeTables.Read(cut));
    }
}

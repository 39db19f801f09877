namespace CapyBags.Engine.Desktop.Text;

/// <summary>The code points baked into the glyph atlas: players' names are typed in many Latin languages.</summary>
public static class GlyphRanges
{
    private static readonly (int first, int last)[] Ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1
        (0x0100, 0x017F), // Latin Extended-A
        (0x0180, 0x024F), // Latin Extended-B (Vietnamese ơ ư among them)
        (0x0300, 0x036F), // combining marks, for names typed decomposed
        (0x1E00, 0x1EFF), // Latin Extended Additional (Vietnamese ạ … ỹ)
        (0x2000, 0x206F), // general punctuation
        (0x20A0, 0x20BF), // currency
        (0x2190, 0x21FF), // arrows
        (0x2605, 0x2606), // ★ ☆
        (0x2660, 0x266F), // card suits and notes ♪
        (0x2713, 0x2718), // ✓ ✔ ✕ ✖ ✗ ✘
        (0xFFFD, 0xFFFD), // the replacement character, the placeholder for the rest
    ];

    public static int[] All()
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in Ranges)
            for (var c = first; c <= last; c++) set.Add(c);
        return set.ToArray();
    }
}

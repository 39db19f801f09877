using System.Text;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>One laid-out line: a range of the text and its width in the font size it was laid out for.</summary>
public readonly record struct TextLine(int start, int length, float width);

/// <summary>Gives the advance of one code point at a font size.</summary>
public interface IAdvanceSource
{
    float Advance(int codepoint, float fontSize);
}

/// <summary>
/// Breaks text into lines at line feeds and, when wrapping, greedily at spaces (a word longer than the
/// width is broken between letters). Reuses its line array, so steady frames allocate nothing.
/// </summary>
public sealed class TextLines
{
    private TextLine[] _lines = new TextLine[16];

    public int count { get; private set; }
    public ReadOnlySpan<TextLine> lines => _lines.AsSpan(0, count);

    public float widest
    {
        get
        {
            var w = 0f;
            for (var i = 0; i < count; i++) w = MathF.Max(w, _lines[i].width);
            return w;
        }
    }

    /// <param name="maxWidth">Wrapping width; 0 or less lays out each paragraph on one line.</param>
    public void Layout(string text, float fontSize, float maxWidth, IAdvanceSource font)
    {
        count = 0;
        var paragraphStart = 0;
        while (true)
        {
            var end = text.IndexOf('\n', paragraphStart);
            var paragraphEnd = end < 0 ? text.Length : end;
            if (maxWidth > 0) Wrap(text, paragraphStart, paragraphEnd, fontSize, maxWidth, font);
            else Add(paragraphStart, paragraphEnd - paragraphStart, Width(text, paragraphStart, paragraphEnd, fontSize, font));
            if (end < 0) return;
            paragraphStart = end + 1;
        }
    }

    private void Wrap(string text, int start, int end, float fontSize, float maxWidth, IAdvanceSource font)
    {
        var lineStart = start;
        var lineWidth = 0f;
        var breakAt = -1;
        var widthAtBreak = 0f;
        var i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var used);
            if (rune.Value == ' ')
            {
                breakAt = i;
                widthAtBreak = lineWidth;
            }
            var advance = font.Advance(rune.Value, fontSize);
            if (lineWidth + advance > maxWidth && i > lineStart && rune.Value != ' ')
            {
                if (breakAt > lineStart)
                {
                    Add(lineStart, breakAt - lineStart, widthAtBreak);
                    i = breakAt + 1;
                }
                else Add(lineStart, i - lineStart, lineWidth);
                lineStart = i;
                lineWidth = 0;
                breakAt = -1;
                continue;
            }
            lineWidth += advance;
            i += used;
        }
        Add(lineStart, end - lineStart, lineWidth);
    }

    private static float Width(string text, int start, int end, float fontSize, IAdvanceSource font)
    {
        var width = 0f;
        var i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var used);
            width += font.Advance(rune.Value, fontSize);
            i += used;
        }
        return width;
    }

    private void Add(int start, int length, float width)
    {
        if (count == _lines.Length) Array.Resize(ref _lines, count * 2);
        _lines[count++] = new TextLine(start, length, width);
    }
}

/*
 * Checks how TextLines breaks text into lines and measures them, with no font or window. Each test
 * lays text out at size 20 through a fake advance source that makes every letter 10 wide, so line
 * widths can be counted by hand. The lines come back as start and length into the given text.
 */
using CapyBags.Engine.Desktop.Text;

namespace CapyBags.Engine.Desktop.Tests;

public class TextLinesTests
{
    /// <summary>Every letter is half the font size wide, so a width of 100 holds ten letters at size 20.</summary>
    private sealed class HalfWidth : IAdvanceSource
    {
        public float Advance(int codepoint, float fontSize) => fontSize / 2;
    }

    /// <summary>
    /// A line may fill the box exactly: "happy capy" is ten letters, 100 wide. The space at a break
    /// belongs to neither line, a word of fifteen letters is cut after ten, and a width of 0 turns
    /// wrapping off.
    /// </summary>
    [Theory]
    [InlineData("capy", 0f, "capy")]
    [InlineData("two\nlines", 0f, "two|lines")]
    [InlineData("a b c", 100f, "a b c")]
    [InlineData("happy capy bags", 100f, "happy capy|bags")]
    [InlineData("happy capybaras", 100f, "happy|capybaras")]
    [InlineData("abcdefghijklmno", 100f, "abcdefghij|klmno")]
    [InlineData("Nguyễn Thị Ánh", 100f, "Nguyễn Thị|Ánh")]
    [InlineData("one\n\nthree", 100f, "one||three")]
    [InlineData("wide enough to stay", 0f, "wide enough to stay")]
    public void Breaks_at_line_feeds_and_wraps_at_spaces(string text, float width, string expected)
    {
        var lines = new TextLines();

        lines.Layout(text, 20, width, new HalfWidth());

        var actual = string.Join("|", lines.lines.ToArray().Select(l => text.Substring(l.start, l.length)));
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("capy", 40f)]
    [InlineData("a\nlonger", 60f)]
    [InlineData("Ánh", 30f)]
    public void Widest_line_sets_the_width(string text, float widest)
    {
        var lines = new TextLines();

        lines.Layout(text, 20, 0, new HalfWidth());

        Assert.Equal(widest, lines.widest, 3);
    }

    [Fact]
    public void No_wrapped_line_is_wider_than_the_box_unless_one_word_fills_it()
    {
        var lines = new TextLines();
        const string text = "a capybara sat by the warm spring and waited for a friend";

        // The box holds twelve letters and the longest word has eight, so no word needs cutting.
        lines.Layout(text, 20, 120, new HalfWidth());

        Assert.True(lines.count > 1);
        foreach (var line in lines.lines.ToArray()) Assert.True(line.width <= 120, $"'{text.Substring(line.start, line.length)}' is {line.width} wide");
    }
}

using System.Numerics;
using CapyBags.Engine.Drawing;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>Measures text with the same faces and line rules the window draws it with.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly FontSet _fonts;
    private readonly TextLines _lines = new();

    public RaylibTextMeasurer(FontSet fonts) => _fonts = fonts;

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        _lines.Layout(ComposedText.Of(text), fontSize, 0, _fonts.Face(bold));
        return new Vector2(_lines.widest, _lines.count * fontSize * LineSpacing);
    }
}

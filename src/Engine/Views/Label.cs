using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Views;

/// <summary>A text label drawn in its rectangle with the game font.</summary>
public sealed class Label : Graphic
{
    public string text = "";
    public float fontSize = 48;
    public bool bold;
    public TextAlign alignment = TextAlign.Center;
    public bool wrap;
    /// <summary>Shrinks the font (down to half) when the text would not fit its rectangle.</summary>
    public bool shrinkToFit = true;
    /// <summary>A soft dark copy drawn behind the text, for text on busy pictures.</summary>
    public Color? shadow;

    public Label() => raycastTarget = false;

    protected internal override void Draw(DrawList list, in Matrix3x2 matrix, Rect rect, float opacity)
    {
        var tint = color * opacity;
        if (tint.a <= 0 || string.IsNullOrEmpty(text)) return;
        var size = fontSize;
        if (shrinkToFit && !wrap && rect.width > 0)
        {
            var width = TextMetrics.measurer.Measure(text, size, bold).X;
            if (width > rect.width) size = MathF.Max(fontSize * 0.5f, size * rect.width / width);
        }
        if (shadow is { } s)
        {
            var offset = rect with { x = rect.x + size * 0.05f, y = rect.y - size * 0.07f };
            list.Text(matrix, offset, text, size, s * opacity, alignment, bold, wrap);
        }
        list.Text(matrix, rect, text, size, tint, alignment, bold, wrap);
    }
}

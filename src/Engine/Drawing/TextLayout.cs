using System.Numerics;

namespace CapyBags.Engine.Drawing;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Measures text; the desktop host measures with the real font, the headless host estimates.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold);
}

/// <summary>A fixed-width estimate, good enough for layout decisions without a window.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += rune.Value < 0x300 ? 0.55f : 0.9f;
        return new Vector2(width * fontSize * (bold ? 1.05f : 1f), fontSize * 1.2f);
    }
}

using System.Numerics;
using System.Text;
using CapyBags.Engine.Desktop.Drawing;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// Lays text out in its local rectangle (y up) by <see cref="TextAlign"/>, wrapping at the rectangle's width
/// when asked, and sends one textured quad per glyph through the command's transform.
/// </summary>
internal sealed class TextRenderer
{
    private readonly FontSet _fonts;
    private readonly TextLines _lines = new();

    public TextRenderer(FontSet fonts) => _fonts = fonts;

    /// <summary>
    /// The local box the text's glyphs can reach: its lines as laid out, and an em around them for accents stacked
    /// above, tails below and side bearings. Lines that overflow their rectangle are counted as they fall.
    /// </summary>
    public Rect Reach(Rect rect, string text, float fontSize, bool bold, TextAlign align, bool wrap)
    {
        if (fontSize <= 0 || text.Length == 0) return default;
        text = ComposedText.Of(text);
        var boxTop = Place(rect, text, fontSize, _fonts.Face(bold), align, wrap, out var lineHeight);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var line in _lines.lines)
        {
            var x = LineX(rect, line.width, align);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + line.width);
        }
        var bottom = boxTop - (_lines.count - 1) * lineHeight - fontSize;
        return new Rect(left - fontSize, bottom - fontSize, right - left + 2 * fontSize, boxTop - bottom + 2 * fontSize);
    }

    /// <summary>Lays the text out; gives the top of its first line's glyph box.</summary>
    private float Place(Rect rect, string text, float fontSize, FontFace face, TextAlign align, bool wrap, out float lineHeight)
    {
        _lines.Layout(text, fontSize, wrap ? rect.width : 0, face);
        lineHeight = fontSize * RaylibTextMeasurer.LineSpacing;
        var blockHeight = _lines.count * lineHeight;
        var top = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.yMax,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.y + blockHeight,
            _ => rect.center.Y + blockHeight / 2,
        };
        // The glyph box is one font size tall, centred in its line's pitch.
        return top - (lineHeight - fontSize) / 2;
    }

    private static float LineX(Rect rect, float width, TextAlign align) => align switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.x,
        TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.xMax - width,
        _ => rect.x + (rect.width - width) / 2,
    };

    public void Draw(in Matrix3x2 m, Rect rect, string text, float fontSize, bool bold, TextAlign align, bool wrap, Color color)
    {
        if (fontSize <= 0 || text.Length == 0) return;
        text = ComposedText.Of(text);
        var face = _fonts.Face(bold);
        var boxTop = Place(rect, text, fontSize, face, align, wrap, out var lineHeight);

        // Glyphs are made for the pixels the text covers; all before the quads, since making one may restart the atlas.
        var pixelSize = fontSize * Primitives.PixelScale(m);
        if (pixelSize < MinPixelSize) return;
        var generation = face.generation;
        Prepare(face, text, pixelSize);
        if (face.generation != generation) Prepare(face, text, pixelSize);

        Primitives.Begin(face.textureId, color);
        var lines = _lines.lines;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            DrawLine(m, face, text.AsSpan(line.start, line.length), LineX(rect, line.width, align), boxTop - i * lineHeight, fontSize, pixelSize);
        }
        Primitives.End();
    }

    /// <summary>Text smaller than this many pixels shows as nothing legible.</summary>
    private const float MinPixelSize = 1f;

    private static void Prepare(FontFace face, string text, float pixelSize)
    {
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used);
            i += used;
            if (rune.Value != '\n') face.Prepare(rune.Value, pixelSize);
        }
    }

    private static void DrawLine(in Matrix3x2 m, FontFace face, ReadOnlySpan<char> text, float x, float boxTop, float fontSize, float pixelSize)
    {
        // Unrotated and unmirrored (y flips from the canvas to the window).
        var upright = m.M12 == 0 && m.M21 == 0 && m.M11 > 0 && m.M22 < 0;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            i += used;
            if (face.TryGlyph(rune.Value, pixelSize, out var glyph) && !glyph.empty)
            {
                var k = fontSize / glyph.size;
                var x0 = x + glyph.left * k;
                var y0 = boxTop - glyph.top * k;
                if (upright)
                {
                    // On whole pixels, as the rasteriser made it: a thin stroke stays one crisp pixel, not two faint ones.
                    var wx = MathF.Round(m.M11 * x0 + m.M31);
                    var wy = MathF.Round(m.M22 * y0 + m.M32);
                    Primitives.WindowTexturedQuad(wx, wy, wx + glyph.width * k * m.M11, wy - glyph.height * k * m.M22, glyph.u0, glyph.v0, glyph.u1, glyph.v1);
                }
                else Primitives.TexturedQuad(m, x0, y0, x0 + glyph.width * k, y0 - glyph.height * k, glyph.u0, glyph.v0, glyph.u1, glyph.v1);
            }
            x += face.Advance(rune.Value, fontSize);
        }
    }
}

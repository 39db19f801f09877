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

    public void Draw(in Matrix3x2 m, Rect rect, string text, float fontSize, bool bold, TextAlign align, bool wrap, Color color)
    {
        if (fontSize <= 0 || text.Length == 0) return;
        text = ComposedText.Of(text);
        var face = _fonts.Face(bold);
        _lines.Layout(text, fontSize, wrap ? rect.width : 0, face);
        var lineHeight = fontSize * RaylibTextMeasurer.LineSpacing;
        var blockHeight = _lines.count * lineHeight;
        var top = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => rect.yMax,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => rect.y + blockHeight,
            _ => rect.center.Y + blockHeight / 2,
        };
        // The glyph box is one font size tall, centred in its line's pitch.
        var boxTop = top - (lineHeight - fontSize) / 2;

        Primitives.Begin(face.atlas.Id, color);
        var lines = _lines.lines;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var x = align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.x,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.xMax - line.width,
                _ => rect.x + (rect.width - line.width) / 2,
            };
            DrawLine(m, face, text.AsSpan(line.start, line.length), x, boxTop - i * lineHeight, fontSize);
        }
        Primitives.End();
    }

    private static void DrawLine(in Matrix3x2 m, FontFace face, ReadOnlySpan<char> text, float x, float boxTop, float fontSize)
    {
        var k = fontSize / face.baseSize;
        var margin = face.margin;
        var atlasWidth = (float)face.atlas.Width;
        var atlasHeight = (float)face.atlas.Height;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            i += used;
            var index = face.GlyphIndex(rune.Value);
            ref readonly var glyph = ref face.Glyph(index);
            ref readonly var source = ref face.AtlasRect(index);
            if (rune.Value != ' ' && source.Width > 0)
            {
                var x0 = x + (glyph.OffsetX - margin) * k;
                var y0 = boxTop - (glyph.OffsetY - margin) * k;
                var x1 = x0 + (source.Width + 2 * margin) * k;
                var y1 = y0 - (source.Height + 2 * margin) * k;
                Primitives.TexturedQuad(m, x0, y0, x1, y1,
                    (source.X - margin) / atlasWidth, (source.Y - margin) / atlasHeight,
                    (source.X + source.Width + margin) / atlasWidth, (source.Y + source.Height + margin) / atlasHeight);
            }
            x += face.BakedAdvance(index, rune.Value) * k;
        }
    }
}

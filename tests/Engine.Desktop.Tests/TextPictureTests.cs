/*
 * Tests text drawn in a real window by reading back pixels. Both tests open a host on a white
 * canvas, load one black label centred in it, step a few frames and take a picture. One finds the
 * label's ink in the picture and counts the grey pixels along its middle row. The other compares
 * pictures of the same label from before and after the glyph cache is made to start over.
 */
using System.Numerics;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Desktop.Text;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>Text in the window is drawn from glyphs made for the pixels it covers, at any window size.</summary>
[Collection(RaylibCollection.Name)]
public class TextPictureTests
{
    private static readonly Color Paper = Color.White;
    private static readonly Color Ink = Color.Black;

    private static DesktopHostOptions Options(int width, int height)
    {
        var options = TestWindow.Options(width, height, multisampling: false);
        options.canvasColor = Paper;
        return options;
    }

    /// <summary>
    /// A vertical stroke's edges fade over about one pixel at every size: a 9-pixel label in a phone-sized
    /// window as well as a title of 240 pixels, the size a 4K screen draws the largest text at.
    /// </summary>
    [WindowTheory]
    [InlineData(360, 640, 9)]
    [InlineData(360, 640, 24)]
    [InlineData(540, 960, 72)]
    [InlineData(540, 960, 240)]
    public void A_stroke_edge_fades_over_at_most_two_pixels(int width, int height, int pixels)
    {
        Display.Require();
        using var host = new DesktopHost(Options(width, height));
        var scale = host.letterbox.scale;
        Label? label = null;
        // The wanted height is in window pixels but the font size is in canvas units: at a scale
        // of 1/3, 9 pixels need a size of 27.
        host.Load(scene => label = Bar(scene, "l", pixels / scale));
        var picture = Shot(host, $"stroke-{pixels}");
        var (rowY, x0, x1) = InkRow(picture, host.letterbox, label!);
        var partial = 0;
        for (var x = x0; x < x1; x++)
        {
            // Black on white lets the red channel stand for coverage. The limits count red values
            // from 26 to 229, leaving out nearly blank and nearly solid pixels.
            var ink = 1 - picture[x, rowY].r / 255f;
            if (ink is > 0.1f and < 0.9f) partial++;
        }
        Assert.True(partial <= 4, $"{pixels} px stroke: {partial} partly inked pixels across its two edges");
    }

    [WindowFact]
    public void Text_draws_the_same_after_the_glyph_texture_fills_and_begins_anew()
    {
        Display.Require();
        using var host = new DesktopHost(Options(540, 960));
        host.Load(scene => Bar(scene, "Nguyễn Thị Ánh · Łukasz 0123", 80));
        var before = Shot(host, "before-restart");

        var cache = host.fonts.glyphs;
        var face = Assert.IsType<TrueTypeFace>(host.fonts.regular);
        var generation = cache.generation;
        // The bound of 400 ends the loop even if the generation never moves, so the check below
        // fails instead of the test running on for ever.
        for (var size = 40f; cache.generation < generation + 2 && size < 400; size += 1)
            for (var c = 'A'; c <= 'Z'; c++) face.Prepare(c, size);
        Assert.Equal(GlyphCache.LargestSize, cache.size);
        Assert.True(cache.generation >= generation + 2, "the glyph texture never filled up");

        var after = Shot(host, "after-restart");
        Assert.Equal(0, before.Differences(after, tolerance: 2));
    }

    private static Label Bar(Scene scene, string text, float fontSize)
    {
        var o = scene.Create("Text");
        o.transform.anchorMin = new Vector2(0.5f, 0.5f);
        o.transform.anchorMax = new Vector2(0.5f, 0.5f);
        o.transform.sizeDelta = new Vector2(1060, fontSize * 1.5f);
        var label = o.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = Ink;
        return label;
    }

    private static Picture Shot(DesktopHost host, string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"capybags-text-{Environment.ProcessId}");
        var path = Path.Combine(folder, name + ".png");
        for (var i = 0; i < 3; i++) host.Step();
        var picture = Picture.Shoot(host, path);
        // Each shot uses this same folder, so it goes only once the picture has been taken; the
        // pixels are read after their file is gone.
        Directory.Delete(folder, recursive: true);
        return picture;
    }

    /// <summary>The middle row of the label's ink, and the span of it with a few pixels of paper either side.</summary>
    private static (int y, int x0, int x1) InkRow(Picture picture, Drawing.Letterbox box, Label label)
    {
        // The limits start inside out, so the first dark pixel sets all four, and bottom stays -1
        // when there is none.
        int top = picture.height, bottom = -1, left = picture.width, right = -1;
        for (var y = 0; y < picture.height; y++)
            for (var x = 0; x < picture.width; x++)
                if (picture[x, y].r < 128)
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
        Assert.True(bottom >= 0, $"'{label.text}' left no ink");
        // The end is exclusive, hence 4 against 3: ink in columns 100 to 104 gives 97 and 108,
        // three columns of paper on each side unless the picture ends sooner.
        return ((top + bottom) / 2, Math.Max(0, left - 3), Math.Min(picture.width, right + 4));
    }
}

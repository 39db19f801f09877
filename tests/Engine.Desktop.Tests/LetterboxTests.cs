/*
 * Pins down how a canvas of 1080 × 1920 is fitted into a window of another shape. Each theory
 * builds a box with Letterbox.Fit and checks one use of it: scale and bars, points there and back,
 * hit testing, clip pixels. All but the first use an 800 × 960 window, where the canvas fills x
 * 130 to 670.
 */
using System.Numerics;
using CapyBags.Engine.Desktop.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Desktop.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);

    /// <summary>
    /// The smaller of the two ratios wins: 1920 × 1080 gives min(1.778, 0.5625), so the canvas is
    /// 607.5 wide and each side bar (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    // window w, h → scale, bar left, bar top
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(800, 960, 0.5f, 130f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    public void Canvas_fits_centred_with_bars_on_the_spare_sides(int width, int height, float scale, float left, float top)
    {
        var box = Letterbox.Fit(width, height, Canvas);

        Assert.Equal(scale, box.scale, 4);
        Assert.Equal(left, box.offsetX, 3);
        Assert.Equal(top, box.offsetY, 3);
    }

    [Theory]
    // canvas point (y up) → window pixel (y down), in an 800 × 960 window
    [InlineData(0, 0, 130, 960)]
    [InlineData(1080, 1920, 670, 0)]
    [InlineData(540, 960, 400, 480)]
    [InlineData(100, 1800, 180, 60)]
    public void Canvas_points_land_flipped_on_the_window_and_map_back(float cx, float cy, float wx, float wy)
    {
        var box = Letterbox.Fit(800, 960, Canvas);

        var window = box.ToWindow(new Vector2(cx, cy));
        var back = box.ToCanvas(window);

        Assert.Equal(wx, window.X, 3);
        Assert.Equal(wy, window.Y, 3);
        Assert.Equal(cx, back.X, 2);
        Assert.Equal(cy, back.Y, 2);
    }

    [Theory]
    [InlineData(400, 480, true)]
    [InlineData(131, 5, true)]
    [InlineData(100, 480, false)]
    [InlineData(700, 480, false)]
    public void Only_the_canvas_area_counts_as_inside(float x, float y, bool inside)
    {
        Assert.Equal(inside, Letterbox.Fit(800, 960, Canvas).Covers(new Vector2(x, y)));
    }

    /// <summary>
    /// Edges round outwards: x 1.5 to 4.5 maps to 130.75 to 132.25, touching pixels 130 to 132, so
    /// the width is 3. Vertically 958.5 to 960 gives 2 rows from 958.
    /// </summary>
    [Theory]
    // canvas rect → whole pixels (top-left origin), clamped to the canvas area
    [InlineData(0, 0, 1080, 1920, 130, 0, 540, 960)]
    [InlineData(100, 1700, 200, 100, 180, 60, 100, 50)]
    [InlineData(-500, -500, 700, 700, 130, 860, 100, 100)]
    [InlineData(1.5f, 0, 3, 3, 130, 958, 3, 2)]
    public void Clip_rectangles_cover_every_touched_pixel_inside_the_canvas(float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        var pixels = Letterbox.Fit(800, 960, Canvas).ToPixels(new Rect(x, y, w, h));

        Assert.Equal(new PixelRect(px, py, pw, ph), pixels);
    }
}

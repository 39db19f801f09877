/*
 * Reduces each block of factor by factor RGBA samples to one pixel; rows and columns beyond the
 * last whole block are dropped.
 */
namespace CapyBags.Tools.IconRenderer;

/// <summary>Shrinks a premultiplied picture by averaging blocks, then divides colour by coverage for PNG.</summary>
public static class Downsample
{
    public static byte[] ToStraight(byte[] premultiplied, int width, int height, int factor)
    {
        var w = width / factor;
        var h = height / factor;
        var result = new byte[w * h * 4];
        var block = factor * factor;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            int r = 0, g = 0, b = 0, a = 0;
            for (var dy = 0; dy < factor; dy++)
            for (var dx = 0; dx < factor; dx++)
            {
                var i = ((y * factor + dy) * width + x * factor + dx) * 4;
                r += premultiplied[i];
                g += premultiplied[i + 1];
                b += premultiplied[i + 2];
                a += premultiplied[i + 3];
            }
            var o = (y * w + x) * 4;
            // No coverage leaves the pixel transparent black and avoids dividing by zero.
            if (a == 0) continue;
            // Dividing by summed alpha keeps edges from darkening: with factor 2, one opaque red
            // sample and three empty ones give red 255 * 255 / 255 = 255 and alpha 255 / 4 = 63.
            result[o] = (byte)Math.Min(255, r * 255 / a);
            result[o + 1] = (byte)Math.Min(255, g * 255 / a);
            result[o + 2] = (byte)Math.Min(255, b * 255 / a);
            result[o + 3] = (byte)(a / block);
        }
        return result;
    }
}

namespace CapyBags.Game.SceneSetup;

/// <summary>
/// Pictures painted in code for the menus: soft gradients and card faces with a lip, so the shops can
/// swap a card's whole look by its sprite.
/// </summary>
public static class Painter
{
    /// <summary>A top-to-bottom gradient, one pixel wide, to be stretched over a screen.</summary>
    public static Sprite Gradient(string name, Color top, Color bottom, int height = 256)
    {
        var pixels = new byte[height * 4];
        for (var y = 0; y < height; y++)
            Put(pixels, y * 4, Color.Lerp(top, bottom, y / (float)(height - 1)));
        return new Sprite(new Texture(name, 1, height, pixels));
    }

    /// <summary>
    /// A rounded card of <paramref name="width"/> × <paramref name="height"/> canvas units: a face inside a
    /// ring, over a darker lip at the bottom, painted at half size as it is drawn scaled up anyway.
    /// </summary>
    public static Sprite Card(string name, float width, float height, float radius, Color face, Color lip,
        Color ring, float ringWidth, float lipHeight = 14)
    {
        const float scale = 0.5f;
        var w = Math.Max(2, (int)(width * scale));
        var h = Math.Max(2, (int)(height * scale));
        var r = radius * scale;
        var lipPixels = lipHeight * scale;
        var ringPixels = ringWidth * scale;
        var outer = new Box(0, 0, w, h, r);
        var faceBox = new Box(0, 0, w, h - lipPixels, r);
        var inner = new Box(ringPixels, ringPixels, w - ringPixels, h - lipPixels - ringPixels, Math.Max(0, r - ringPixels));
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var py = y + 0.5f;
            // Between a row's rounded ends every pixel is painted alike: worked out once a row.
            var middle = -1;
            for (var x = 0; x < w; x++)
            {
                var px = x + 0.5f;
                var at = (y * w + x) * 4;
                if (outer.Straight(px, py) && faceBox.Straight(px, py) && inner.Straight(px, py))
                {
                    if (middle >= 0)
                    {
                        Array.Copy(pixels, middle, pixels, at, 4);
                        continue;
                    }
                    middle = at;
                }
                var outerCover = Coverage(outer.Distance(px, py));
                if (outerCover <= 0) continue;
                // The face sits above the lip: the lip shows only along the bottom edge.
                var faceCover = Coverage(faceBox.Distance(px, py));
                var color = Color.Lerp(lip, face, faceCover);
                color = Color.Lerp(ring, color, Coverage(inner.Distance(px, py)));
                // A soft sheen towards the top edge, as if lit from above.
                var sheen = Math.Clamp(1 - py / (h * 0.5f), 0, 1) * 0.12f * faceCover;
                color = Color.Lerp(color, Color.White with { a = color.a }, sheen);
                Put(pixels, at, color with { a = color.a * outerCover });
            }
        }
        return new Sprite(new Texture(name, w, h, pixels));
    }

    /// <summary>A rounded box given by its corners (rows from the top).</summary>
    private readonly struct Box(float left, float top, float right, float bottom, float radius)
    {
        private readonly float _cx = (left + right) / 2;
        private readonly float _cy = (top + bottom) / 2;
        private readonly float _hx = (right - left) / 2 - radius;
        private readonly float _hy = (bottom - top) / 2 - radius;

        /// <summary>Signed distance, negative inside.</summary>
        public float Distance(float px, float py)
        {
            var qx = Math.Abs(px - _cx) - _hx;
            var qy = Math.Abs(py - _cy) - _hy;
            var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }

        /// <summary>The point is level with the box's straight top and bottom sides, not a corner or a side: its distance depends on its row alone.</summary>
        public bool Straight(float px, float py)
        {
            var qx = Math.Abs(px - _cx) - _hx;
            return qx <= 0 && qx <= Math.Abs(py - _cy) - _hy;
        }
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    private static void Put(byte[] pixels, int at, Color c)
    {
        pixels[at] = ToByte(c.r);
        pixels[at + 1] = ToByte(c.g);
        pixels[at + 2] = ToByte(c.b);
        pixels[at + 3] = ToByte(c.a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// Glyphs rasterised at the sizes text is actually drawn at, packed on demand into one texture with a small
/// white block for untextured shapes, so text of any weight and shapes share draw calls. Sizes come in steps of
/// about an eighth, so a glyph is never drawn more than that below its own pixels, and never above them
/// (sampled bilinearly, no mip levels needed). A full texture begins anew at twice the size, up to
/// <see cref="LargestSize"/>, then anew at that size: glyphs are made again as they are drawn.
/// </summary>
public sealed unsafe class GlyphCache : IDisposable
{
    public const int FirstSize = 512;
    public const int LargestSize = 2048;
    private const int WhiteSize = 4;
    /// <summary>Clear texels around each glyph, so bilinear sampling at its edge reads no neighbour.</summary>
    private const int Pad = 1;
    private const int ClearRows = 64;

    /// <summary>The whole pixel sizes glyphs are made at.</summary>
    public static readonly int[] Sizes = MakeSizes();
    private static readonly byte[] BucketOfPixel = MakeBuckets();

    private readonly Dictionary<long, GlyphImage> _glyphs = new();
    private Texture2D _texture;
    private byte[] _scratch = new byte[64 * 64 * 2];
    private int _x, _y, _row;

    /// <summary>Raised when the texture was replaced (it filled up): shapes must bind the new one.</summary>
    public event Action? replaced;

    public int size { get; private set; } = FirstSize;
    /// <summary>Counts fresh starts; glyphs prepared under an older one must be prepared again.</summary>
    public int generation { get; private set; }
    public int count => _glyphs.Count;

    public uint textureId
    {
        get
        {
            if (_texture.Id == 0) Restart(size);
            return _texture.Id;
        }
    }

    /// <summary>Texture coordinates inside the white block.</summary>
    public Vector2 whiteTexel => new((WhiteSize / 2f) / size, (WhiteSize / 2f) / size);

    /// <summary>The pixel size a glyph is made at for text drawn at this many pixels: the next step up.</summary>
    public static int SizeFor(float pixelSize) => Sizes[Bucket(pixelSize)];

    private static int Bucket(float pixelSize)
    {
        var p = (int)MathF.Ceiling(pixelSize);
        return p <= 0 ? 0 : p >= BucketOfPixel.Length ? Sizes.Length - 1 : BucketOfPixel[p];
    }

    private static long Key(int face, int codepoint, int bucket) => (long)face << 40 | (long)bucket << 32 | (uint)codepoint;

    public bool TryGet(int face, int codepoint, float pixelSize, out GlyphImage glyph) =>
        _glyphs.TryGetValue(Key(face, codepoint, Bucket(pixelSize)), out glyph);

    /// <summary>Rasterises and packs the glyph unless it is there; false when it cannot be made or placed.</summary>
    public bool Prepare(TrueTypeFace face, int faceId, int codepoint, float pixelSize)
    {
        var bucket = Bucket(pixelSize);
        var key = Key(faceId, codepoint, bucket);
        if (_glyphs.ContainsKey(key)) return true;
        if (_texture.Id == 0) Restart(size);
        var px = Sizes[bucket];
        if (codepoint == ' ')
        {
            _glyphs[key] = new GlyphImage(0, 0, 0, 0, 0, 0, 0, 0, px);
            return true;
        }
        var info = face.Rasterise(codepoint, px);
        try
        {
            if (info == null) return false;
            var image = info->Image;
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                _glyphs[key] = new GlyphImage(0, 0, 0, 0, info->OffsetX, info->OffsetY, 0, 0, px);
                return true;
            }
            int w = image.Width + 2 * Pad, h = image.Height + 2 * Pad;
            if (w > LargestSize || h > LargestSize) return false;
            if (!Place(w, h, out var x, out var y))
            {
                Restart(Math.Min(size * 2, LargestSize));
                if (!Place(w, h, out x, out y)) return false;
            }
            Upload(image, x, y, w, h);
            float s = size;
            _glyphs[key] = new GlyphImage(x / s, y / s, (x + w) / s, (y + h) / s, info->OffsetX - Pad, info->OffsetY - Pad, w, h, px);
            return true;
        }
        finally
        {
            TrueTypeFace.Release(info);
        }
    }

    /// <summary>Shelf packing: left to right in rows as tall as their tallest glyph.</summary>
    private bool Place(int w, int h, out int x, out int y)
    {
        if (_x + w > size)
        {
            _y += _row;
            _x = 0;
            _row = 0;
        }
        x = _x;
        y = _y;
        if (_y + h > size || w > size) return false;
        _x += w;
        _row = Math.Max(_row, h);
        return true;
    }

    /// <summary>The glyph's grey levels as white of that opacity, with its clear border.</summary>
    private void Upload(Image image, int x, int y, int w, int h)
    {
        var bytes = w * h * 2;
        if (_scratch.Length < bytes) _scratch = new byte[Math.Max(bytes, _scratch.Length * 2)];
        var pixels = _scratch.AsSpan(0, bytes);
        pixels.Clear();
        var grey = (byte*)image.Data;
        for (var row = 0; row < image.Height; row++)
            for (var col = 0; col < image.Width; col++)
            {
                var at = ((row + Pad) * w + col + Pad) * 2;
                pixels[at] = 255;
                pixels[at + 1] = grey[row * image.Width + col];
            }
        fixed (byte* data = pixels) Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, w, h), data);
    }

    /// <summary>A fresh, clear texture of the given size holding only the white block.</summary>
    private void Restart(int newSize)
    {
        // Quads already batched sample the old texture: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        size = newSize;
        var id = Rlgl.LoadTexture(null, newSize, newSize, PixelFormat.UncompressedGrayAlpha, 1);
        _texture = new Texture2D { Id = id, Width = newSize, Height = newSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        // Cleared a strip at a time: bilinear sampling at a glyph's edge reads one texel beyond its border.
        var strip = new byte[newSize * ClearRows * 2];
        fixed (byte* zeros = strip)
            for (var y = 0; y < newSize; y += ClearRows) Raylib.UpdateTextureRec(_texture, new Rectangle(0, y, newSize, ClearRows), zeros);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        var white = new byte[WhiteSize * WhiteSize * 2];
        white.AsSpan().Fill(255);
        fixed (byte* data = white) Raylib.UpdateTextureRec(_texture, new Rectangle(0, 0, WhiteSize, WhiteSize), data);
        _glyphs.Clear();
        _x = WhiteSize + Pad;
        _y = 0;
        _row = WhiteSize + Pad;
        generation++;
        replaced?.Invoke();
    }

    private static int[] MakeSizes()
    {
        var sizes = new List<int>();
        for (var s = 6; s <= 512; s = Math.Max(s + 1, (int)MathF.Round(s * 1.125f))) sizes.Add(s);
        return sizes.ToArray();
    }

    private static byte[] MakeBuckets()
    {
        var buckets = new byte[Sizes[^1] + 1];
        var b = 0;
        for (var p = 0; p < buckets.Length; p++)
        {
            while (Sizes[b] < p) b++;
            buckets[p] = (byte)b;
        }
        return buckets;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
        _glyphs.Clear();
    }
}

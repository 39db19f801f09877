using CapyBags.Engine.Logging;
using Raylib_cs;
using Texture = CapyBags.Engine.Drawing.Texture;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>The GPU copy of a <see cref="Texture"/>, kept in its <c>native</c> slot; id 0 marks a picture that failed.</summary>
internal sealed class GpuTexture
{
    public Texture2D texture;
    /// <summary>Mip levels are made only once the picture is first drawn shrunk; until then it is sampled bilinearly.</summary>
    public bool mipmapped;
}

/// <summary>
/// Uploads pictures on first use and forgets them with the window. Mip levels cost time and a third more
/// memory, and only a picture drawn smaller than its pixels needs them, so they are made on the first such draw.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly List<Texture> _uploaded = new();

    public GpuTexture Resolve(Texture texture)
    {
        if (texture.native is GpuTexture known) return known;
        var gpu = new GpuTexture { texture = Upload(texture) };
        texture.native = gpu;
        _uploaded.Add(texture);
        return gpu;
    }

    private static Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        if (texture.pixels != null) gpu = FromPixels(texture);
        else if (texture.path != null && File.Exists(texture.path)) gpu = Raylib.LoadTexture(texture.path);
        else gpu = default;
        if (gpu.Id == 0)
        {
            Log.Error($"Picture '{texture.name}' could not be loaded; it is not drawn.");
            return default;
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Below this share of its own pixels a bilinear picture starts to shimmer.</summary>
    public const float MinifiedBelow = 0.8f;

    /// <summary>Gives the picture its mip levels the first time it is drawn at under <see cref="MinifiedBelow"/> of its size.</summary>
    public static void DrawnAt(GpuTexture gpu, float pixelsPerTexel)
    {
        if (gpu.mipmapped || pixelsPerTexel >= MinifiedBelow || gpu.texture.Id == 0) return;
        gpu.mipmapped = true;
        var texture = gpu.texture;
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        gpu.texture = texture;
    }

    private static Texture2D FromPixels(Texture texture)
    {
        if (texture.pixels!.Length < texture.width * texture.height * 4) return default;
        fixed (byte* data = texture.pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var texture in _uploaded)
        {
            if (texture.native is GpuTexture { texture.Id: > 0 } gpu) Raylib.UnloadTexture(gpu.texture);
            texture.native = null;
        }
        _uploaded.Clear();
    }
}

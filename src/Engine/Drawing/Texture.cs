using System.Buffers.Binary;
using System.Numerics;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Drawing;

/// <summary>A picture file known by its size; the desktop host uploads it to the GPU on first draw.</summary>
public sealed class Texture
{
    public readonly string name;
    public readonly string? path;
    public readonly int width;
    public readonly int height;
    /// <summary>Pixels made in code (RGBA, rows from the top) instead of a file.</summary>
    public readonly byte[]? pixels;
    /// <summary>Whatever the host keeps for its GPU copy.</summary>
    public object? native;

    public Texture(string name, string path, int width, int height)
    {
        this.name = name;
        this.path = path;
        this.width = width;
        this.height = height;
    }

    public Texture(string name, int width, int height, byte[] rgba)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    /// <summary>Reads the size from a PNG header; null if the file is not a readable PNG.</summary>
    public static Texture? FromPng(string name, string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(path);
            if (stream.Read(header) < 24) return null;
            if (header[0] != 0x89 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G') return null;
            var w = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            var h = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return w > 0 && h > 0 ? new Texture(name, path, w, h) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>A part of a texture, in texture pixels (origin at the top left).</summary>
public sealed class Sprite
{
    public readonly string name;
    public readonly Texture texture;
    public readonly Rect rect;
    /// <summary>The sprite's origin as a fraction of its size, (0, 0) the lower left; the centre by default.</summary>
    public readonly Vector2 pivot;

    public Sprite(string name, Texture texture, Rect rect, Vector2? pivot = null)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public Sprite(Texture texture) : this(texture.name, texture, new Rect(0, 0, texture.width, texture.height)) { }

    public float width => rect.width;
    public float height => rect.height;
}

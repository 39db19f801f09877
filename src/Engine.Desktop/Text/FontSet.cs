using System.Numerics;
using CapyBags.Engine.Logging;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// The game's regular and bold faces, baked once per window into one atlas. Without a readable regular
/// font, text falls back to raylib's built-in one; without the bold, bold text uses the regular face.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Pixel size the glyphs are baked at: titles stay sharp, small labels use the mipmaps.</summary>
    public const int BakeSize = 96;

    private readonly GlyphAtlas _atlas;

    public readonly FontFace regular;
    public readonly FontFace bold;

    public FontSet(string regularPath, string boldPath)
    {
        _atlas = new GlyphAtlas([Read(regularPath), Read(boldPath)], BakeSize, GlyphRanges.All());
        regular = _atlas.faces[0] ?? FontFace.BuiltIn();
        bold = _atlas.faces[1] ?? regular;
    }

    public FontFace Face(bool isBold) => isBold ? bold : regular;

    /// <summary>The atlas, and where in it untextured shapes find a white texel.</summary>
    public Texture2D atlas => _atlas.texture;
    public Vector2 whiteTexel => _atlas.whiteTexel;

    private static (string name, byte[]? data) Read(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try { return (name, File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Font '{path}' cannot be read: {e.Message}");
            return (name, null);
        }
    }

    public void Dispose() => _atlas.Dispose();
}

using System.Numerics;
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// The game's regular and bold faces, sharing one <see cref="GlyphCache"/>. Without a readable regular font,
/// text falls back to raylib's built-in one; without the bold, bold text uses the regular face.
/// </summary>
public sealed class FontSet : IDisposable
{
    public readonly GlyphCache glyphs = new();
    public readonly FontFace regular;
    public readonly FontFace bold;

    public FontSet(string regularPath, string boldPath)
    {
        regular = (FontFace?)Open(regularPath, 0) ?? new BuiltInFace();
        bold = Open(boldPath, 1) ?? regular;
    }

    public FontFace Face(bool isBold) => isBold ? bold : regular;

    /// <summary>The texture untextured shapes share with text, and where in it they find a white texel.</summary>
    public uint textureId => glyphs.textureId;
    public Vector2 whiteTexel => glyphs.whiteTexel;

    private TrueTypeFace? Open(string path, int id)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Font '{path}' cannot be read: {e.Message}");
            return null;
        }
        var face = TrueTypeFace.Open(name, data, glyphs, id);
        if (face == null) Log.Error($"Font '{path}' is not a TrueType font the game can read.");
        return face;
    }

    public void Dispose()
    {
        (regular as IDisposable)?.Dispose();
        (bold as IDisposable)?.Dispose();
        glyphs.Dispose();
    }
}

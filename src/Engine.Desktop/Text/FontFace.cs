namespace CapyBags.Engine.Desktop.Text;

/// <summary>
/// A glyph's picture: where it lies in a texture (UV) and its box in pixels of the size it was made at,
/// from the pen on the left and the top of the line's font-size box, y down. An empty glyph (a space) has no box.
/// </summary>
public readonly record struct GlyphImage(float u0, float v0, float u1, float v1, float left, float top, float width, float height, float size)
{
    public bool empty => width <= 0 || height <= 0;
}

/// <summary>
/// One typeface: the pen steps text layout uses at any size, and the glyphs' pictures for the size they are
/// drawn at. Code points the font lacks draw as its replacement glyph, or '?' when it has none.
/// </summary>
public abstract class FontFace : IAdvanceSource
{
    public readonly string name;

    protected FontFace(string name) => this.name = name;

    /// <summary>The texture every glyph of this face is drawn from now.</summary>
    public abstract uint textureId { get; }
    public abstract float textureWidth { get; }
    public abstract float textureHeight { get; }

    public abstract bool HasGlyph(int codepoint);

    public abstract float Advance(int codepoint, float fontSize);

    /// <summary>Makes sure the glyph's picture for this pixel size can be drawn; false if it cannot be made.</summary>
    public abstract bool Prepare(int codepoint, float pixelSize);

    /// <summary>The glyph's picture for this pixel size, when it is ready; nothing is made here.</summary>
    public abstract bool TryGlyph(int codepoint, float pixelSize, out GlyphImage glyph);

    /// <summary>Raised when the pictures prepared so far were dropped (a full atlas began anew).</summary>
    public abstract int generation { get; }
}

using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Figures;

/// <summary>A shape as read from the file: geometry tessellated at every detail level, with its colours still named, so skins can recolour it.</summary>
internal sealed class ShapeSource
{
    public required string path;
    /// <summary>The fill's triangles per detail level.</summary>
    public Vector2[][] fill = [[]];
    public string fillColor = "";
    public Vector2[][]? outline;
    /// <summary>The outline's outer edge filled whole, where it can be: drawn instead of the band under an opaque fill.</summary>
    public Vector2[][]? outlineUnderFill;
    public string outlineColor = "";
    public Sprite? sprite;
    public Rect area;
}

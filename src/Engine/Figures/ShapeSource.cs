using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Figures;

/// <summary>A shape as read from the file: tessellated geometry with its colours still named, so skins can recolour it.</summary>
internal sealed class ShapeSource
{
    public required string path;
    public Vector2[] fill = [];
    public string fillColor = "";
    public Vector2[]? outline;
    public string outlineColor = "";
    public Sprite? sprite;
    public Rect area;
}

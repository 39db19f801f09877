using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Figures;

/// <summary>One coloured piece of a slot in a given skin: a triangle list, or a picture over an area.</summary>
public sealed class FigureDraw
{
    public readonly Vector2[] triangles;
    public readonly Sprite? sprite;
    public readonly Rect area;
    public readonly Color color;

    public FigureDraw(Vector2[] triangles, Color color)
    {
        this.triangles = triangles;
        this.color = color;
    }

    public FigureDraw(Sprite sprite, Rect area, Color color)
    {
        triangles = [];
        this.sprite = sprite;
        this.area = area;
        this.color = color;
    }
}

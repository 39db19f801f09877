using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Views;

/// <summary>A filled ellipse (a circle in a square rectangle): dots, glows, round badges.</summary>
public sealed class Ellipse : Graphic
{
    /// <summary>The same ellipse drawn first, shifted by <see cref="underlayOffset"/>: a drop shadow.</summary>
    public Color? underlay;
    public Vector2 underlayOffset = new(0, -8);

    protected internal override void Draw(DrawList list, in Matrix3x2 matrix, Rect rect, float opacity)
    {
        var tint = color * opacity;
        if (tint.a <= 0) return;
        if (underlay is { } under) list.Ellipse(matrix, rect with { x = rect.x + underlayOffset.X, y = rect.y + underlayOffset.Y }, under * opacity);
        list.Ellipse(matrix, rect, tint);
    }
}

using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Views;

/// <summary>A filled ellipse (a circle in a square rectangle): dots, glows, round badges.</summary>
public sealed class Ellipse : Graphic
{
    protected internal override void Draw(DrawList list, in Matrix3x2 matrix, Rect rect, float opacity)
    {
        var tint = color * opacity;
        if (tint.a > 0) list.Ellipse(matrix, rect, tint);
    }
}

using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Tweens;

namespace CapyBags.Engine.Views;

/// <summary>A view that draws into its object's rectangle and may take pointer hits.</summary>
public abstract class Graphic : Component, IFadeable
{
    public Color color = Color.White;
    /// <summary>Whether a pointer stops here; hits go to the topmost such view.</summary>
    public bool raycastTarget = true;

    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }

    /// <summary>Adds this view's commands; <paramref name="opacity"/> is the product of the enclosing groups' alphas.</summary>
    protected internal abstract void Draw(DrawList list, in Matrix3x2 matrix, Rect rect, float opacity);
}

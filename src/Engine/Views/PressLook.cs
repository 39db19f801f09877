using CapyBags.Engine.Drawing;

namespace CapyBags.Engine.Views;

/// <summary>The shared look of hover and press: brighter when hovered, darker and a little smaller when pressed, grey when off.</summary>
internal static class PressLook
{
    public static Color Tint(bool interactable, bool pressed, bool hovered) =>
        !interactable ? new Color(0.78f, 0.78f, 0.78f)
        : pressed ? new Color(0.85f, 0.85f, 0.85f)
        : hovered ? new Color(1.08f, 1.08f, 1.08f)
        : Color.White;

    public static float Scale(bool interactable, bool pressed, bool hovered) =>
        interactable && pressed ? 0.95f : interactable && hovered ? 1.03f : 1f;

    /// <summary>The first graphic on the object other than the view itself.</summary>
    public static Graphic? FirstGraphic(Objects.SceneObject o, object self)
    {
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && !ReferenceEquals(g, self) && !g.IsDestroyed) return g;
        return null;
    }
}

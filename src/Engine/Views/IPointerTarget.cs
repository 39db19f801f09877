using System.Numerics;

namespace CapyBags.Engine.Views;

/// <summary>A view the pointer can press: buttons, toggles, text inputs.</summary>
public interface IPointerTarget
{
    bool acceptsPointer { get; }
    bool hovered { set; }
    bool pressed { set; }
    void Click();
}

/// <summary>A view that can be dragged or wheeled: scroll lists.</summary>
public interface IScrollTarget
{
    void OnDrag(Vector2 canvasDelta);
    void OnWheel(float steps);
    void OnDragEnd();
}

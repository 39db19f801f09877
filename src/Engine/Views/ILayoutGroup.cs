namespace CapyBags.Engine.Views;

/// <summary>A component that places its object's children; run every frame before drawing.</summary>
public interface ILayoutGroup
{
    void ArrangeChildren();
}

using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Views;

/// <summary>Clips the subtree's drawing and pointer hits to this object's rectangle.</summary>
public sealed class RectMask : Component
{
}

using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Views;

/// <summary>
/// Marks a subtree that mostly stays still, such as a heap of pictures: a host may draw it once into a picture of
/// its own and show that picture while the subtree draws the same, instead of every piece every frame.
/// </summary>
public sealed class CachedLayer : Component
{
}

namespace CapyBags.Game.Scripts;

/// <summary>The native ad view that panels carry in their field <c>item</c>.</summary>
public class NativeAdItem : Component
{
}

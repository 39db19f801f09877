namespace CapyBags.Game.Scripts;

/// <summary>Marks a part the player needs to see that holds no control (the loading bar): no ad opens over it.</summary>
public sealed class KeepClearOfAds : Component
{
}

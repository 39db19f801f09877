namespace CapyBags.Game.Scripts;

/// <summary>One choice of the avatar chooser: a skin icon with a selection marker.</summary>
public class AvatarButton : Component
{
}

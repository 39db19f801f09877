namespace CapyBags.Game.Scripts.Panels;

public class AvatarPopup : BasePanel
{
}

namespace CapyBags.Game.Scripts.Panels;

public class ProfilePopup : BasePanel
{
}

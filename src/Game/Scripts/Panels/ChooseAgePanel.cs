namespace CapyBags.Game.Scripts.Panels;

public class ChooseAgePanel : BasePanel
{
}

namespace CapyBags.Game.Scripts.Panels;

public class ChooseSetPanel : BasePanel
{
}

namespace CapyBags.Game.Scripts.Panels;

public class ChooseBagPanel : BasePanel
{
}

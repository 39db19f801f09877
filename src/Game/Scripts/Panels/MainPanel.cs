namespace CapyBags.Game.Scripts.Panels;

public class MainPanel : BasePanel
{
}

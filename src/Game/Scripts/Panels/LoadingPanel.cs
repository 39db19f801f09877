namespace CapyBags.Game.Scripts.Panels;

public class LoadingPanel : BasePanel
{
}

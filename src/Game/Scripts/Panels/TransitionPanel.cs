namespace CapyBags.Game.Scripts.Panels;

public class TransitionPanel : BasePanel
{
}

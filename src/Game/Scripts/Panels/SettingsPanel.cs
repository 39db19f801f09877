namespace CapyBags.Game.Scripts.Panels;

public class SettingsPanel : BasePanel
{
}

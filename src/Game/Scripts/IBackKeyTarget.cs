namespace CapyBags.Game.Scripts;

/// <summary>A panel that answers the back key while it is the topmost one shown, as its close or deny button would.</summary>
public interface IBackKeyTarget
{
    void OnBackKey();
}

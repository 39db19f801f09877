namespace CapyBags.Game.SceneSetup;

/// <summary>Shows its mark while its button is switched off: the wish button that is off is the wished capy.</summary>
public class SelectionMark : Component
{
    public Button button = null!;
    public SceneObject mark = null!;

    protected override void OnUpdate()
    {
        if (button != null && mark != null) mark.SetActive(!button.interactable);
    }
}

/*
 * Init ties the button to a skin id and its popup; a tap passes that id to the popup's
 * SelectAvatar.
 */
using CapyBags.Game.Scripts.Panels;

namespace CapyBags.Game.Scripts;

/// <summary>One choice of the avatar chooser: a skin icon with a selection marker.</summary>
public class AvatarButton : Component
{
    public int id;
    public Image avatar = null!;
    public SceneObject select = null!;
    public Button? button;
    public AvatarPopup? parent;

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        // Both fields are read at tap time, so a later Init takes effect without another listener.
        button!.onClick.AddListener(() => parent!.SelectAvatar(id));
    }

    public void Init(int id, AvatarPopup parent)
    {
        this.id = id;
        this.parent = parent;
        // An id with no icon gives a null sprite, not an exception.
        avatar.sprite = DataManager.Instance!.skinIcons.GetValueOrDefault(id);
        select.SetActive(false);
        gameObject.SetActive(true);
    }

    public void SetSelect(bool active) => select.SetActive(active);
}

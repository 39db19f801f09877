namespace CapyBags.Game.Scripts.Panels;

/// <summary>The profile: the display name, edited and confirmed with OK, and the way to the avatar chooser.</summary>
public class ProfilePopup : BasePanel, IBackKeyTarget
{
    public const int MinNameLength = 3;
    public const int MaxNameLength = 16;

    public Button closeButton = null!;
    public Button okButton = null!;
    public Button changeAvatarButton = null!;
    public TextInput nameInput = null!;
    public Image avatar = null!;

    protected override void OnCreate()
    {
        closeButton.onClick.AddListener(Hide);
        okButton.onClick.AddListener(ConfirmName);
        changeAvatarButton.onClick.AddListener(() => gameController.avatarPopup.Show());
        nameInput.onValueChanged.AddListener(OnNameChanged);
    }

    public override void Show()
    {
        base.Show();
        nameInput.text = dataManager.playerData.profileName ?? "";
        okButton.interactable = true;
        UpdateAvatar();
    }

    public void UpdateAvatar() =>
        avatar.sprite = dataManager.skinIcons.GetValueOrDefault(dataManager.playerData.profileAvatarId);

    /// <summary>Counted in UTF-16 units, so an emoji counts as two.</summary>
    private static bool IsValidName(string name) => name.Length is >= MinNameLength and <= MaxNameLength;

    public void OnBackKey() => Hide();

    private void OnNameChanged(string name) => okButton.interactable = IsValidName(name);

    private void ConfirmName()
    {
        // Kept exactly as typed, blanks included.
        dataManager.playerData.profileName = nameInput.text;
        dataManager.SaveData();
        Hide();
    }
}

namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// The avatar chooser: the icon of every capy of every owned skin set, set by set in the order the sets
/// were acquired. Choices are made when a set first appears here and live for the whole run.
/// </summary>
public class AvatarPopup : BasePanel, IBackKeyTarget
{
    public AvatarButton avatarButtonPrefab = null!;
    public RectTransform avatarHolder = null!;
    public Button chooseButton = null!;
    public Button closeButton = null!;
    public List<int> currentSkinSet = new();
    public List<int> initedSkinSet = new();
    public Dictionary<int, AvatarButton> avatarButtons = new();
    public int currentSelectAvatarId = 1;

    protected override void OnCreate()
    {
        chooseButton.onClick.AddListener(Choose);
        closeButton.onClick.AddListener(Close);
    }

    /// <summary>Back and the close button keep the avatar as it was.</summary>
    public void OnBackKey() => Close();

    private void Close()
    {
        SetSelect(currentSelectAvatarId, false);
        Hide();
    }

    public override void Show()
    {
        base.Show();
        var record = dataManager.playerData;
        if (currentSkinSet.Count < record.skinCollection!.Count)
        {
            currentSkinSet = new List<int>(record.skinCollection);
            InitAvatar();
        }
        if (record.profileAvatarId == 0) record.profileAvatarId = 1;
        currentSelectAvatarId = record.profileAvatarId;
        SetSelect(currentSelectAvatarId, true);
    }

    public void InitAvatar()
    {
        foreach (var setId in currentSkinSet)
        {
            if (initedSkinSet.Contains(setId)) continue;
            initedSkinSet.Add(setId);
            // A set the catalog no longer holds has no skins to offer.
            if (!dataManager.skinSetData.TryGetValue(setId, out var set)) continue;
            foreach (var skinId in set.skinIds)
            {
                var choice = Cloning.Instantiate(avatarButtonPrefab.gameObject, avatarHolder.gameObject);
                choice.name = skinId.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var avatarButton = choice.GetComponent<AvatarButton>()!;
                avatarButton.Init(skinId, this);
                avatarButtons[skinId] = avatarButton;
            }
        }
    }

    public void SelectAvatar(int id)
    {
        SetSelect(currentSelectAvatarId, false);
        currentSelectAvatarId = id;
        SetSelect(id, true);
    }

    private void Choose()
    {
        dataManager.playerData.profileAvatarId = currentSelectAvatarId;
        dataManager.SaveData();
        Hide();
        gameController.profilePopup.UpdateAvatar();
        gameController.mainPanel.UpdateAvatar();
    }

    /// <summary>A stored avatar id without a choice (a hand-edited record) simply marks nothing.</summary>
    private void SetSelect(int id, bool active)
    {
        if (avatarButtons.TryGetValue(id, out var choice)) choice.SetSelect(active);
    }
}

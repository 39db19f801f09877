using System.Globalization;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// The skin set shop: every set of the catalog as a button showing its capys' icons. A tap shows its
/// price; the function button uses an owned set or buys one with coins.
/// </summary>
public class ChooseSetPanel : BasePanel, IBackKeyTarget
{
    public Button setButtonPreset = null!;
    public List<Image> setSkinDisplays = new();
    public RectTransform content = null!;
    public Label coinText = null!;
    public Label priceText = null!;
    public Button functionButton = null!;
    public Button closeButton = null!;
    public Sprite? usedSprite;
    public Sprite? normalSprite;
    public Sprite? chosenSprite;
    public SceneObject useFunc = null!;
    public SceneObject buyFunc = null!;
    public Dictionary<int, Button> setButtons = new();
    public int current = 1;
    public int price;

    protected override void OnCreate()
    {
        AssignControllers();
        functionButton.onClick.AddListener(OnFunctionButton);
        closeButton.onClick.AddListener(Close);
        dataManager.oncoinChange += UpdateCoinText;
        UpdateCoinText();
    }

    public override void Show()
    {
        base.Show();
        if (content.gameObject.childCount == 0) Init();
        else SetButtonDisplays();
        functionButton.gameObject.SetActive(false);
    }

    public void Init()
    {
        var preset = setButtonPreset.gameObject;
        preset.SetActive(true);
        foreach (var set in dataManager.skinSetData.Values)
        {
            var id = set.id;
            for (var i = 0; i < setSkinDisplays.Count; i++)
                setSkinDisplays[i].sprite = dataManager.skinIcons.GetValueOrDefault(set.skinIds[i]);
            var clone = Cloning.Instantiate(preset, content.gameObject);
            // Named by id, so a script taps the button of set 2 as "content/2".
            clone.name = id.ToString(CultureInfo.InvariantCulture);
            var button = clone.GetComponent<Button>()!;
            button.onClick.AddListener(() => OnSetTapped(id));
            setButtons[id] = button;
        }
        preset.SetActive(false);
        SetButtonDisplays();
    }

    public void SetButtonDisplays()
    {
        var record = dataManager.playerData;
        foreach (var (id, button) in setButtons)
        {
            button.gameObject.GetChild(1).SetActive(!IsOwned(id));
            SetBackground(id, id == record.currentSkinSet ? usedSprite : normalSprite);
        }
    }

    public void UpdateCoinText() => coinText.text = dataManager.coins.ToString(CultureInfo.InvariantCulture);

    private void OnSetTapped(int id)
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        var record = dataManager.playerData;
        SetBackground(current, current == record.currentSkinSet ? usedSprite : normalSprite);
        current = id;
        var owned = IsOwned(id);
        functionButton.gameObject.SetActive(!(id == record.currentSkinSet && owned));
        useFunc.SetActive(owned);
        buyFunc.SetActive(!owned);
        SetBackground(id, id == record.currentSkinSet ? usedSprite : chosenSprite);
        price = dataManager.skinSetData[id].price;
        priceText.text = price.ToString(CultureInfo.InvariantCulture);
        functionButton.interactable = owned || dataManager.coins >= price;
    }

    private void OnFunctionButton()
    {
        var record = dataManager.playerData;
        if (IsOwned(current))
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Use(record);
        }
        else
        {
            AudioController.PlaySFX(AudioController.purchaseSFX);
            dataManager.AddCoins(-price);
            Use(record);
            record.skinCollection!.Add(current);
            UpdateCoinText();
        }
        dataManager.SaveData();
        gameController.wishPopup.SetDisplaySkins();
        SetButtonDisplays();
        functionButton.gameObject.SetActive(false);
    }

    private void Use(PlayerData record)
    {
        SetBackground(record.currentSkinSet, normalSprite);
        record.currentSkinSet = current;
        SetBackground(current, usedSprite);
    }

    public void OnBackKey() => Close();

    private void Close()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        Hide();
    }

    private bool IsOwned(int id) => dataManager.playerData.skinCollection!.Contains(id);

    private void SetBackground(int id, Sprite? sprite)
    {
        if (setButtons.TryGetValue(id, out var button)) button.GetComponent<Image>()!.sprite = sprite;
    }
}

using System.Globalization;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// A shop of catalog items, one button each cloned from a preset: a tap shows the item's price, and the
/// function button puts an owned item in use or buys it with coins. The bag shop and the skin set shop
/// differ only in what they sell.
/// </summary>
public abstract class ShopPanel : BasePanel, IBackKeyTarget
{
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
    public int current = 1;
    public int price;

    /// <summary>The button every item's button is cloned from.</summary>
    protected abstract Button itemPreset { get; }
    /// <summary>The items' buttons by id.</summary>
    protected abstract Dictionary<int, Button> itemButtons { get; }
    /// <summary>The catalog's item ids, in shop order.</summary>
    protected abstract IEnumerable<int> itemIds { get; }
    /// <summary>The record's item in use.</summary>
    protected abstract int inUse { get; set; }
    /// <summary>The record's owned items.</summary>
    protected abstract List<int> owned { get; }

    protected abstract int PriceOf(int id);

    /// <summary>Sets the preset up to look like item <paramref name="id"/> before it is cloned.</summary>
    protected abstract void DressPreset(int id);

    /// <summary>What else follows an item put in use: the views that show it elsewhere.</summary>
    protected abstract void AfterUse();

    /// <summary>Shows what the shop tells of an item beside its price (nothing by default).</summary>
    protected virtual void Describe(int id) { }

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
        var preset = itemPreset.gameObject;
        preset.SetActive(true);
        foreach (var id in itemIds)
        {
            DressPreset(id);
            var clone = Cloning.Instantiate(preset, content.gameObject);
            // Named by id, so a script taps the button of item 3 as "content/3".
            clone.name = id.ToString(CultureInfo.InvariantCulture);
            var button = clone.GetComponent<Button>()!;
            button.onClick.AddListener(() => OnItemTapped(id));
            itemButtons[id] = button;
        }
        preset.SetActive(false);
        SetButtonDisplays();
    }

    public void SetButtonDisplays()
    {
        foreach (var (id, button) in itemButtons)
        {
            button.gameObject.GetChild(1).SetActive(!IsOwned(id));
            SetBackground(id, id == inUse ? usedSprite : normalSprite);
            if (id == inUse) Describe(id);
        }
    }

    public void UpdateCoinText() => coinText.text = dataManager.coins.ToString(CultureInfo.InvariantCulture);

    private void OnItemTapped(int id)
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        SetBackground(current, current == inUse ? usedSprite : normalSprite);
        current = id;
        var isOwned = IsOwned(id);
        functionButton.gameObject.SetActive(!(id == inUse && isOwned));
        useFunc.SetActive(isOwned);
        buyFunc.SetActive(!isOwned);
        SetBackground(id, id == inUse ? usedSprite : chosenSprite);
        price = PriceOf(id);
        priceText.text = price.ToString(CultureInfo.InvariantCulture);
        functionButton.interactable = isOwned || dataManager.coins >= price;
        Describe(id);
    }

    private void OnFunctionButton()
    {
        if (IsOwned(current))
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Use();
        }
        else
        {
            AudioController.PlaySFX(AudioController.purchaseSFX);
            dataManager.AddCoins(-price);
            Use();
            owned.Add(current);
            UpdateCoinText();
        }
        dataManager.SaveData();
        AfterUse();
        SetButtonDisplays();
        functionButton.gameObject.SetActive(false);
    }

    private void Use()
    {
        SetBackground(inUse, normalSprite);
        inUse = current;
        SetBackground(current, usedSprite);
    }

    public void OnBackKey() => Close();

    private void Close()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        Hide();
    }

    private bool IsOwned(int id) => owned.Contains(id);

    private void SetBackground(int id, Sprite? sprite)
    {
        if (itemButtons.TryGetValue(id, out var button)) button.GetComponent<Image>()!.sprite = sprite;
    }
}

using System.Globalization;
using CapyBags.Engine.Figures;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// The bag type shop: every bag of the catalog as a button with its figure. A tap shows its price and
/// description; the function button uses an owned bag or buys one with coins.
/// </summary>
public class ChooseBagPanel : BasePanel, IBackKeyTarget
{
    public const string NameSuffix = " luckier bag";

    public Button bagButtonPreset = null!;
    public FigureView bagDisplay = null!;
    public RectTransform content = null!;
    public Label coinText = null!;
    public Label priceText = null!;
    public Label descriptionText = null!;
    /// <summary>The odds of the bag in view, as the draw computes them.</summary>
    public Label oddsText = null!;
    public Button oddsButton = null!;
    public Button functionButton = null!;
    public Button closeButton = null!;
    public Sprite? usedSprite;
    public Sprite? normalSprite;
    public Sprite? chosenSprite;
    public SceneObject useFunc = null!;
    public SceneObject buyFunc = null!;
    public Dictionary<int, Button> bagButtons = new();
    public int current = 1;
    public int price;

    protected override void OnCreate()
    {
        AssignControllers();
        functionButton.onClick.AddListener(OnFunctionButton);
        closeButton.onClick.AddListener(Close);
        oddsButton.onClick.AddListener(() => gameController.oddsPanel.Show());
        dataManager.oncoinChange += UpdateCoinText;
        UpdateCoinText();
        foreach (var id in dataManager.bagData.Keys)
        {
            current = id;
            break;
        }
    }

    public override void Show()
    {
        base.Show();
        if (content.gameObject.childCount == 0) Init();
        else SetButtonDisplays();
        functionButton.gameObject.SetActive(false);
    }

    /// <summary>The bag's name line; its odds are told by <see cref="BagOdds"/>, never in words.</summary>
    public static string GetDescription(int bagId) => bagId switch
    {
        1 => "Classic bag",
        2 => "Slightly" + NameSuffix,
        3 => "Moderately" + NameSuffix,
        4 => "Considerably" + NameSuffix,
        5 => "Greatly" + NameSuffix,
        _ => "Massively" + NameSuffix,
    };

    private void Describe(int bagId)
    {
        descriptionText.text = GetDescription(bagId);
        oddsText.text = BagOdds.Of(bagId).Summary();
    }

    public void Init()
    {
        var preset = bagButtonPreset.gameObject;
        preset.SetActive(true);
        foreach (var bag in dataManager.bagData.Values)
        {
            var id = bag.id;
            var idText = id.ToString(CultureInfo.InvariantCulture);
            bagDisplay.initialSkinName = idText;
            bagDisplay.Initialize(true);
            bagDisplay.animationState.SetAnimation(0, "stop", false);
            var clone = Cloning.Instantiate(preset, content.gameObject);
            // Named by id, so a script taps the button of bag 3 as "content/3".
            clone.name = idText;
            var button = clone.GetComponent<Button>()!;
            button.onClick.AddListener(() => OnBagTapped(id));
            bagButtons[id] = button;
        }
        preset.SetActive(false);
        SetButtonDisplays();
    }

    public void SetButtonDisplays()
    {
        var record = dataManager.playerData;
        foreach (var (id, button) in bagButtons)
        {
            button.gameObject.GetChild(1).SetActive(!IsOwned(id));
            SetBackground(id, id == record.currentBag ? usedSprite : normalSprite);
            if (id == record.currentBag) Describe(id);
        }
    }

    public void UpdateCoinText() => coinText.text = dataManager.coins.ToString(CultureInfo.InvariantCulture);

    private void OnBagTapped(int id)
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        var record = dataManager.playerData;
        SetBackground(current, current == record.currentBag ? usedSprite : normalSprite);
        current = id;
        var owned = IsOwned(id);
        functionButton.gameObject.SetActive(!(id == record.currentBag && owned));
        useFunc.SetActive(owned);
        buyFunc.SetActive(!owned);
        SetBackground(id, id == record.currentBag ? usedSprite : chosenSprite);
        price = dataManager.bagData[id].price;
        priceText.text = price.ToString(CultureInfo.InvariantCulture);
        functionButton.interactable = owned || dataManager.coins >= price;
        Describe(id);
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
            record.bagCollection!.Add(current);
            UpdateCoinText();
        }
        dataManager.SaveData();
        gameController.UpdateBagSkins();
        gameController.blindBagPopup.UpdateBagDisplays();
        SetButtonDisplays();
        functionButton.gameObject.SetActive(false);
    }

    private void Use(PlayerData record)
    {
        SetBackground(record.currentBag, normalSprite);
        record.currentBag = current;
        SetBackground(current, usedSprite);
    }

    public void OnBackKey() => Close();

    private void Close()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        Hide();
    }

    private bool IsOwned(int id) => dataManager.playerData.bagCollection!.Contains(id);

    private void SetBackground(int id, Sprite? sprite)
    {
        if (bagButtons.TryGetValue(id, out var button)) button.GetComponent<Image>()!.sprite = sprite;
    }
}

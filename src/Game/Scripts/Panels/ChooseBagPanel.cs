using System.Globalization;
using CapyBags.Engine.Figures;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// The bag type shop: every bag of the catalog as a button with its figure. A tap shows its price and
/// description; the function button uses an owned bag or buys one with coins.
/// </summary>
public class ChooseBagPanel : ShopPanel
{
    public const string NameSuffix = " luckier bag";

    public Button bagButtonPreset = null!;
    public FigureView bagDisplay = null!;
    public Label descriptionText = null!;
    /// <summary>The odds of the bag in view, as the draw computes them.</summary>
    public Label oddsText = null!;
    public Button oddsButton = null!;
    public Dictionary<int, Button> bagButtons = new();

    protected override Button itemPreset => bagButtonPreset;
    protected override Dictionary<int, Button> itemButtons => bagButtons;
    protected override IEnumerable<int> itemIds => dataManager.bagData.Keys;

    protected override int inUse
    {
        get => dataManager.playerData.currentBag;
        set => dataManager.playerData.currentBag = value;
    }

    protected override List<int> owned => dataManager.playerData.bagCollection!;

    protected override void OnCreate()
    {
        base.OnCreate();
        oddsButton.onClick.AddListener(() => gameController.oddsPanel.Show());
        foreach (var id in dataManager.bagData.Keys)
        {
            current = id;
            break;
        }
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

    protected override void Describe(int id)
    {
        descriptionText.text = GetDescription(id);
        oddsText.text = BagOdds.Of(id).Summary();
    }

    protected override int PriceOf(int id) => dataManager.bagData[id].price;

    protected override void DressPreset(int id)
    {
        bagDisplay.initialSkinName = id.ToString(CultureInfo.InvariantCulture);
        bagDisplay.Initialize(true);
        bagDisplay.animationState.SetAnimation(0, "stop", false);
    }

    protected override void AfterUse()
    {
        gameController.UpdateBagSkins();
        gameController.blindBagPopup.UpdateBagDisplays();
    }
}

namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// The skin set shop: every set of the catalog as a button showing its capys' icons. A tap shows its
/// price; the function button uses an owned set or buys one with coins.
/// </summary>
public class ChooseSetPanel : ShopPanel
{
    public Button setButtonPreset = null!;
    public List<Image> setSkinDisplays = new();
    public Dictionary<int, Button> setButtons = new();

    protected override Button itemPreset => setButtonPreset;
    protected override Dictionary<int, Button> itemButtons => setButtons;
    protected override IEnumerable<int> itemIds => dataManager.skinSetData.Keys;

    protected override int inUse
    {
        get => dataManager.playerData.currentSkinSet;
        set => dataManager.playerData.currentSkinSet = value;
    }

    protected override List<int> owned => dataManager.playerData.skinCollection!;

    protected override int PriceOf(int id) => dataManager.skinSetData[id].price;

    protected override void DressPreset(int id)
    {
        var set = dataManager.skinSetData[id];
        for (var i = 0; i < setSkinDisplays.Count; i++)
            setSkinDisplays[i].sprite = dataManager.skinIcons.GetValueOrDefault(set.skinIds[i]);
    }

    protected override void AfterUse() => gameController.wishPopup.SetDisplaySkins();
}

using CapyBags.Engine.Figures;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>Every bag type of the catalog side by side with its real odds of the wished capy, from the bag shop.</summary>
public class OddsPanel : BasePanel, IBackKeyTarget
{
    public Button closeButton = null!;
    public RectTransform content = null!;
    /// <summary>The row cloned once per bag type: a bag figure first, then the labels "name" and "odds".</summary>
    public SceneObject rowPreset = null!;
    public readonly List<SceneObject> rows = new();

    protected override void OnCreate() => closeButton.onClick.AddListener(Close);

    public override void Show()
    {
        base.Show();
        if (rows.Count == 0) Init();
    }

    public void OnBackKey() => Close();

    private void Init()
    {
        rowPreset.SetActive(true);
        foreach (var bag in dataManager.bagData.Values)
        {
            var row = Cloning.Instantiate(rowPreset, content.gameObject);
            row.name = NumberText.Of(bag.id);
            FigureLooks.Show(row.GetChild(0).GetComponent<FigureView>()!, FigureLooks.SkinName(bag.id), FigureLooks.BagClosed, loop: false);
            row.GetChild(1).GetComponent<Label>()!.text = ChooseBagPanel.GetDescription(bag.id);
            row.GetChild(2).GetComponent<Label>()!.text = BagOdds.Of(bag.id).Summary();
            rows.Add(row);
        }
        rowPreset.SetActive(false);
    }

    private void Close()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        Hide();
    }
}

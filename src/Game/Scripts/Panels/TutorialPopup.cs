namespace CapyBags.Game.Scripts.Panels;

/// <summary>How to play: shown before the very first game, and again from the info button during a game.</summary>
public class TutorialPopup : BasePanel, IBackKeyTarget
{
    public Button startButton = null!;

    public override void Show()
    {
        base.Show();
        startButton.transform.localScale = Vector2.Zero;
    }

    protected override void OnFirstFrame()
    {
        showAction += () =>
        {
            var start = startButton.transform;
            start.PopIn();
        };
        startButton.onClick.AddListener(Close);
    }

    public void OnBackKey() => Close();

    private void Close()
    {
        Hide();
        var data = dataManager.playerData;
        if (!data.firstOpen) return;
        data.firstOpen = false;
        dataManager.SaveData();
        gameController.blindBagPopup.Show();
    }
}

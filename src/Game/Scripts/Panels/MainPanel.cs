using System.Globalization;
using CapyBags.Engine.Figures;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// The home screen: the high score, the avatar, a capy that runs in from the left, and the ways into a
/// game, the settings, the profile and the leaderboard. Back asks whether to quit the game.
/// </summary>
public class MainPanel : BasePanel, IBackKeyTarget
{
    public const string HighScorePrefix = "High score: ";

    public Button startButton = null!;
    public Button settingsButton = null!;
    public Button profileButton = null!;
    public Button rankingButton = null!;
    public FigureView capy = null!;
    public Label highScoreText = null!;
    public Image avatar = null!;
    public SceneObject quitQuestion = null!;
    public RectTransform quitCard = null!;
    public Button quitButton = null!;
    public Button keepPlayingButton = null!;

    private Action? _capyArrived;
    private Action? _enterGame;

    protected override void OnCreate()
    {
        startButton.onClick.AddListener(Play);
        settingsButton.onClick.AddListener(OpenSettings);
        profileButton.onClick.AddListener(() => gameController.profilePopup.Show());
        rankingButton.onClick.AddListener(() => gameController.rankingPanel.Show());
        quitButton.onClick.AddListener(Quit);
        keepPlayingButton.onClick.AddListener(KeepPlaying);
        startButton.transform.ScaleTo(1.1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public override void Show()
    {
        base.Show();
        quitQuestion.SetActive(false);
        var rect = capy.transform;
        rect.anchoredPosition = new Vector2(-RectTransform.RootSize.X, rect.anchoredY);
        Tweens.Kill(rect);
        rect.AnchorTo(new Vector2(0, rect.anchoredY), 2f).SetEase(Ease.Linear).OnComplete(_capyArrived ??= CapyArrived);
        highScoreText.text = HighScorePrefix + dataManager.highScore.ToString(CultureInfo.InvariantCulture);
        capy.initialSkinName = dataManager.playerData.currentBag.ToString(CultureInfo.InvariantCulture);
        capy.Initialize(true);
        capy.animationState.SetAnimation(0, "run", true);
        UpdateAvatar();
        var ads = AdsController2.Instance;
        ads.IsInGameplay = false;
        ads.RequestBannerOverTime(true);
    }

    public void UpdateAvatar()
    {
        avatar.sprite = dataManager.skinIcons.GetValueOrDefault(dataManager.playerData.profileAvatarId);
    }

    /// <summary>Into a game under the cover: the tutorial first time, else the bag choice, over the table.</summary>
    public void Play()
    {
        AudioController.PlaySFX(AudioController.btnStart);
        gameController.transitionPanel.Show(_enterGame ??= EnterGame);
        Hide();
    }

    private void EnterGame()
    {
        if (dataManager.playerData.firstOpen) gameController.tutorialPopup.Show();
        else gameController.blindBagPopup.Show();
        gameController.gameplayPanel.Show();
    }

    private void OpenSettings()
    {
        AdsController2.Instance.ShowInterstitial(null);
        gameController.settingsPanel.Show();
    }

    /// <summary>Back asks whether to quit; back again keeps playing.</summary>
    public void OnBackKey()
    {
        if (quitQuestion.activeSelf) KeepPlaying();
        else AskToQuit();
    }

    private void AskToQuit()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        quitQuestion.SetActive(true);
        quitCard.localScale = Vector2.Zero;
        quitCard.PopIn();
    }

    private void KeepPlaying()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        quitQuestion.SetActive(false);
    }

    /// <summary>The game's one way out: the quit hooks save the record as the close button's would.</summary>
    private void Quit()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        App.Quit();
    }

    private void CapyArrived() => capy.animationState.SetAnimation(0, "idle", true);
}

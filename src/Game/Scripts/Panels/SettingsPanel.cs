/*
 * Turns three switches and a two-step new-game prompt into stored settings and panel changes.
 * OnCreate wires the buttons, then copies the saved settings into the toggles; from then on a
 * toggle change is written to dataManager and saved at once. The holder and confirmHolder objects
 * take turns on screen: AskNewGame swaps them, and ConfirmNewGame or CancelNewGame ends the
 * question. The close button is hidden during the question, so both ways out must bring it back.
 */
namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// Music, sound and vibration switches, and a new game behind a yes/no confirmation. The vibration
/// switch reads "no vibration", so it is shown on while vibration is off.
/// </summary>
public class SettingsPanel : BasePanel, IBackKeyTarget
{
    public Button closeButton = null!;
    public Button newGameButton = null!;
    public Button adChoicesButton = null!;
    public Button yesButton = null!;
    public Button noButton = null!;
    public Toggle bgmToggle = null!;
    public Toggle sfxToggle = null!;
    public Toggle vibrationToggle = null!;
    public SceneObject holder = null!;
    public SceneObject confirmHolder = null!;
    public NativeAdItem item = null!;

    protected override void OnCreate()
    {
        AssignControllers();
        closeButton.onClick.AddListener(Close);
        newGameButton.onClick.AddListener(AskNewGame);
        adChoicesButton.onClick.AddListener(() => AdsController2.Instance.ReviewConsent());
        yesButton.onClick.AddListener(ConfirmNewGame);
        noButton.onClick.AddListener(CancelNewGame);
        bgmToggle.onValueChanged.AddListener(OnBgmChanged);
        sfxToggle.onValueChanged.AddListener(OnSfxChanged);
        vibrationToggle.onValueChanged.AddListener(OnVibrationChanged);

        var bgm = dataManager.bgm;
        var sfx = dataManager.sfx;
        // Inverted to match the switch: stored vibration true shows the toggle off.
        var noVibration = !dataManager.vibration;
        bgmToggle.isOn = bgm;
        sfxToggle.isOn = sfx;
        vibrationToggle.isOn = noVibration;
        // Called directly so the handlers run for the loaded values even if assigning isOn raised
        // no change; each one saves the record and plays the button sound.
        OnBgmChanged(bgm);
        OnSfxChanged(sfx);
        OnVibrationChanged(noVibration);
    }

    public override void Show()
    {
        base.Show();
        holder.SetActive(true);
        // ConfirmNewGame hides the panel with the question still active, so this reset is what
        // makes the next opening start on the settings. The close button is not reset here.
        confirmHolder.SetActive(false);
        AdsController2.Instance.ShowNative(item, true);
    }

    /// <summary>Back closes the confirmation first, then the panel, as the on-screen buttons do.</summary>
    public void OnBackKey()
    {
        if (confirmHolder.activeSelf) CancelNewGame();
        else Close();
    }

    private void Close()
    {
        AdsController2.Instance.ShowInterstitial(null);
        Hide();
    }

    private void AskNewGame()
    {
        holder.SetActive(false);
        confirmHolder.SetActive(true);
        closeButton.gameObject.SetActive(false);
    }

    /// <summary>
    /// Leaves through Hide and not Close, so this path skips the interstitial that Close asks for.
    /// </summary>
    private void ConfirmNewGame()
    {
        closeButton.gameObject.SetActive(true);
        holder.SetActive(true);
        Hide();
        // From the main menu a new game starts as PLAY does; during a game it leaves the table first.
        var game = gameController;
        if (game.mainPanel.isShowing) game.mainPanel.Play();
        else
        {
            game.LeaveGame();
            game.blindBagPopup.Show();
        }
    }

    private void CancelNewGame()
    {
        closeButton.gameObject.SetActive(true);
        holder.SetActive(true);
        confirmHolder.SetActive(false);
    }

    private void OnBgmChanged(bool on)
    {
        dataManager.bgm = on;
        dataManager.SaveData();
        AudioController.PlaySFX(AudioController.btnSFX);
    }

    private void OnSfxChanged(bool on)
    {
        dataManager.sfx = on;
        dataManager.SaveData();
        AudioController.PlaySFX(AudioController.btnSFX);
    }

    /// <summary>
    /// The argument is the switch's state, not the setting: true stores vibration as false.
    /// </summary>
    private void OnVibrationChanged(bool noVibration)
    {
        dataManager.vibration = !noVibration;
        dataManager.SaveData();
        AudioController.PlaySFX(AudioController.btnSFX);
    }
}

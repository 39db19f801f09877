/*
 * Wires the round's buttons to the controller and guards the way home with a question. The home
 * button or the back key opens that question; confirming goes home, while denying or a second back
 * closes it. Whether it is open is read from the popup's own active state, with no separate flag.
 * Showing the panel also tells the ad controller that play has begun.
 */
namespace CapyBags.Game.Scripts.Panels;

/// <summary>The controls over the round table: open all, home with its quit confirmation, settings and info.</summary>
public class GameplayPanel : BasePanel, IBackKeyTarget
{
    public const float PressedPictureTime = 0.5f;

    public Button settingsButton = null!;
    public Button infoButton = null!;
    public Button unboxEverythingButton = null!;
    public Button homeButton = null!;
    public Sprite? baka;
    public Sprite? etou;
    public SceneObject questionPopup = null!;
    public RectTransform questionPanel = null!;
    public Button confirmButton = null!;
    public Button denyButton = null!;
    public NativeAdItem item = null!;

    public override void Show()
    {
        base.Show();
        // Set before the banner request, the same order in which MainPanel clears it.
        AdsController2.Instance.IsInGameplay = true;
        AdsController2.Instance.RequestBannerOverTime(true);
    }

    /// <summary>Shows or hides the round's controls; open all stays in place but cannot be pressed.</summary>
    public void ToggleInteractable(bool active)
    {
        // Hiding the home button also stops the back key from opening the question, since
        // OnBackKey checks whether this button is active.
        homeButton.gameObject.SetActive(active);
        settingsButton.gameObject.SetActive(active);
        infoButton.gameObject.SetActive(active);
        unboxEverythingButton.interactable = active;
    }

    /// <summary>The open-all button shows its pressed picture for a moment.</summary>
    public void OnPressButton()
    {
        // The button's target graphic must be an Image; another type fails at this cast.
        var picture = (Image)unboxEverythingButton.targetGraphic!;
        picture.sprite = etou;
        // Restores the normal picture after half a second of unscaled time, whatever the time
        // scale.
        Tweens.DelayedCall(PressedPictureTime, () => picture.sprite = baka, unscaled: true);
    }

    protected override void OnFirstFrame()
    {
        settingsButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            gameController.settingsPanel.Show();
        });
        infoButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            gameController.tutorialPopup.Show();
        });
        // Only passes the press on; the pressed picture is a separate call to OnPressButton.
        unboxEverythingButton.onClick.AddListener(() => gameController.UnlockEveryBag());
        homeButton.onClick.AddListener(AskToQuit);
        confirmButton.onClick.AddListener(Quit);
        denyButton.onClick.AddListener(CloseQuestion);
    }

    /// <summary>On the table back asks the leave question, and back again answers it with "keep playing".</summary>
    public void OnBackKey()
    {
        // The open question is tested first, so back can close it even while the home button is
        // hidden. With the question closed and the button hidden, back does nothing.
        if (questionPopup.activeSelf) CloseQuestion();
        else if (homeButton.gameObject.activeSelf) AskToQuit();
    }

    /// <summary>
    /// Does nothing without a popup, and closing it twice is harmless.
    /// </summary>
    public void CloseQuestion() => questionPopup?.SetActive(false);

    private void AskToQuit()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        questionPopup.SetActive(true);
        var box = questionPanel;
        var confirm = confirmButton.transform;
        var deny = denyButton.transform;
        // An earlier opening left these at full size, so all three shrink to nothing before they
        // pop in again.
        box.localScale = Vector2.Zero;
        confirm.localScale = Vector2.Zero;
        deny.localScale = Vector2.Zero;
        AdsController2.Instance.ShowNative(item, true);
        // A chain: the card's peak starts a 0.3 second wait, then confirm pops in, and its peak
        // brings in deny.
        box.PopIn(atPeak: () => Tweens.DelayedCall(0.3f, () => confirm.PopIn(atPeak: () => deny.PopIn()), unscaled: true));
    }

    private void Quit()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        gameController.GoHome();
    }
}

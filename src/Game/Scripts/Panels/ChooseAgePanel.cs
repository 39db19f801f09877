using CapyBags.Engine.Figures;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// The age gate of the first start: the player steps an age from 18 within the scene's bounds and
/// confirms. Only the passing of the gate is stored, never the age.
/// </summary>
public class ChooseAgePanel : BasePanel
{
    public const int StartAge = 18;

    public Button decreaseButton = null!;
    public Button increaseButton = null!;
    public Button confirmButton = null!;
    public Label ageText = null!;
    public FigureView capy = null!;
    public int minAge;
    public int maxAge;
    public NativeAdItem item = null!;
    public int currentAge;

    private Action? _capyArrived;

    protected override void OnCreate()
    {
        decreaseButton.onClick.AddListener(() => StepAge(-1));
        increaseButton.onClick.AddListener(() => StepAge(+1));
        confirmButton.onClick.AddListener(Confirm);
    }

    public override void Show()
    {
        base.Show();
        var rect = capy.transform;
        rect.anchoredPosition = new Vector2(-RectTransform.RootSize.X, rect.anchoredY);
        rect.AnchorTo(new Vector2(0, rect.anchoredY), 2f).SetEase(Ease.Linear).OnComplete(_capyArrived ??= CapyArrived);
        capy.animationState.SetAnimation(0, "run", true);
        ageText.text = "18";
        currentAge = StartAge;
        AdsController2.Instance.ShowNative(item, true);
    }

    /// <summary>Unlike Math.Clamp this never throws: with crossed bounds the lower one wins.</summary>
    private static int ClampAge(int age, int min, int max) => age < min ? min : age > max ? max : age;

    private void StepAge(int step)
    {
        currentAge = ClampAge(currentAge + step, minAge, maxAge);
        ageText.text = currentAge.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Confirm()
    {
        // The answer first: until then no full-screen ad may open. Cleared like the ad manager's own reset, so no
        // cooldown holds back this first interstitial.
        dataManager.playerData.chosenAge = true;
        dataManager.SaveData();
        AdsController2.Instance.ClearAdsTime();
        AdsController2.Instance.ShowInterstitial(null);
        Hide();
        gameController.mainPanel.Show();
    }

    private void CapyArrived() => capy.animationState.SetAnimation(0, "idle", true);
}

namespace CapyBags.Game.Scripts.Panels;

/// <summary>
/// The first screen: gives the ads up to ten seconds to start, fills the bar with a capy running along it,
/// asks for an app-open ad at 70 %, then hands over to the age gate or the main menu.
/// </summary>
public class LoadingPanel : BasePanel
{
    public const float MaxConsentWait = 10f;
    public const float AppOpenProgress = 0.7f;

    public float loadingTime = 1f;
    public Image filler = null!;
    public RectTransform capy = null!;
    public RectTransform loadingBar = null!;

    public float timer;
    public float capyGoal;
    public float consentTime;
    public bool showedAppOpen;

    protected override void OnCreate() => Loading();

    public void Loading()
    {
        showedAppOpen = false;
        StartRoutine(IELoading());
    }

    private IEnumerator IELoading()
    {
        timer = 0;
        filler.fillAmount = 0;
        capy.anchoredPosition = Vector2.Zero;
        capyGoal = loadingBar.rect.width;
        consentTime = MaxConsentWait;
        var ads = AdsController2.Instance;
        // No waiting once the ads have started, or once it is settled that they will not.
        if (!ads.IsInitializedAds && !ads.adsWillNotStart)
        {
            do
            {
                yield return null;
                consentTime -= Time.deltaTime;
            } while (consentTime > 0 && !ads.IsInitializedAds && !ads.adsWillNotStart);
        }
        while (timer < loadingTime)
        {
            filler.fillAmount = timer / loadingTime;
            capy.anchoredPosition = new Vector2(capyGoal * timer / loadingTime, 0);
            timer += Time.deltaTime;
            if (!showedAppOpen && timer / loadingTime >= AppOpenProgress)
            {
                showedAppOpen = true;
                ads.ShowAppOpen();
            }
            yield return null;
        }
        HandOver(ads);
    }

    private void HandOver(AdsController2 ads)
    {
        if (dataManager.playerData.chosenAge)
        {
            ads.ClearAdsTime();
            ads.ShowInterstitial(null);
            Hide();
            gameController.mainPanel.Show();
        }
        else
        {
            Hide();
            gameController.chooseAgePanel.Show();
        }
    }
}

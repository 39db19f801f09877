/*
 * Shows one full-screen ad at a time in a view that is reused for each. Present fills the parts
 * from the ad's creative and restarts the clock, and OnUpdate then either reveals the close button
 * or counts down and grants the reward. Taps and the back key are passed to the ad itself; the
 * view hides only when Dismiss is called with the ad it is showing.
 */
namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>
/// The network's full-screen ad, drawn over everything: a house ad whose close button appears after a few
/// seconds, or a rewarded ad that counts down to its reward.
/// </summary>
public sealed class FullScreenAdView : Component, Scripts.IBackKeyTarget
{
    public AdNetworkSettings settings = null!;
    public Image picture = null!;
    public Image icon = null!;
    public Label headline = null!;
    public Label body = null!;
    public Label rating = null!;
    public Label ctaText = null!;
    public Button ctaButton = null!;
    public Button closeButton = null!;
    public Label countdown = null!;
    public SceneObject testBadge = null!;
    private SimulatedFullScreenAd? _ad;
    private float _seconds;
    /// <summary>
    /// The seconds last written to the label; -1 is never a real count, so the first update of each
    /// ad always writes.
    /// </summary>
    private int _shownCount = -1;
    /// <summary>
    /// Keeps each text once built, so later countdowns reuse the strings.
    /// </summary>
    private readonly Dictionary<int, string> _countdownTexts = new();

    public SimulatedFullScreenAd? ad => _ad;
    public bool isShowing => _ad != null;

    protected override void OnCreate()
    {
        // Added once and reading _ad at the time of the tap, so the listeners serve whichever ad
        // is showing.
        closeButton.onClick.AddListener(() => _ad?.Close());
        ctaButton.onClick.AddListener(() => _ad?.RecordClick());
    }

    /// <summary>Back closes the ad once its close button shows, and never reaches the screen under it.</summary>
    public void OnBackKey()
    {
        if (closeButton.gameObject.activeInHierarchy) _ad?.Close();
    }

    public void Present(SimulatedFullScreenAd ad)
    {
        _ad = ad;
        _seconds = 0;
        _shownCount = -1;
        var creative = ad.creative;
        var images = creative.LoadImages();
        var iconTexture = creative.LoadIcon();
        var pictureTexture = images.Count > 0 ? images[0] : iconTexture;
        picture.sprite = pictureTexture == null ? null : new Sprite(pictureTexture);
        icon.sprite = iconTexture == null ? null : new Sprite(iconTexture);
        // An Image without a sprite still draws a plain box, so the icon is hidden when there is
        // none.
        icon.gameObject.SetActive(iconTexture != null);
        headline.text = creative.headline;
        body.text = creative.body;
        rating.text = creative.starRating > 0 ? $"Rated {creative.starRating:0.0} of 5" : "";
        ctaText.text = creative.callToAction;
        testBadge.SetActive(ad.isTest);
        var rewarded = ad.format == AdFormat.Rewarded;
        countdown.gameObject.SetActive(rewarded);
        // Closing a rewarded ad early is allowed; it just earns nothing.
        closeButton.gameObject.SetActive(rewarded);
        gameObject.SetActive(true);
        gameObject.SetAsLastSibling();
        UpdateCountdown();
    }

    public void Dismiss(SimulatedFullScreenAd ad)
    {
        // A late call from an earlier ad must not hide the one that replaced it.
        if (_ad != ad) return;
        _ad = null;
        gameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_ad == null) return;
        _seconds += Time.unscaledDeltaTime;
        if (_ad.format == AdFormat.Rewarded)
        {
            // This runs on every frame once the time is up, so GrantReward has to accept repeated
            // calls.
            if (_seconds >= settings.rewardSeconds) _ad.GrantReward();
            UpdateCountdown();
        }
        else if (_seconds >= settings.closeButtonDelay && !closeButton.gameObject.activeSelf)
            closeButton.gameObject.SetActive(true);
    }

    private void UpdateCountdown()
    {
        if (_ad is not { format: AdFormat.Rewarded }) return;
        // Zero is reserved for a granted reward. With 10 seconds to wait, 2.4 elapsed gives 8 and
        // 9.3 gives 1, and it stays at 1 until the grant.
        var left = _ad.rewardGranted ? 0 : Math.Max(1, (int)MathF.Ceiling(settings.rewardSeconds - _seconds));
        if (left == _shownCount) return;
        _shownCount = left;
        if (!_countdownTexts.TryGetValue(left, out var text))
            _countdownTexts[left] = text = left == 0 ? "Reward granted" : $"Reward in {left} s";
        countdown.text = text;
    }
}

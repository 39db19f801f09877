using CapyBags.Game.Scripts;

namespace CapyBags.Game.Platform.Review;

/// <summary>
/// Our own stand-in for the store's review sheet: five stars and "Not now". A request is granted on the
/// next frame; a launch shows the sheet and finishes when the player closes it, whatever they chose.
/// </summary>
public class ReviewDialog : Component, IReviewFlow, Scripts.IBackKeyTarget
{
    public const float ThanksTime = 0.8f;

    public RectTransform box = null!;
    public List<Button> stars = new();
    public List<Image> starFills = new();
    public Button notNowButton = null!;
    public SceneObject thanks = null!;

    private ReviewStep<bool>? _launch;

    public ReviewStep<ReviewRequest> RequestReviewFlow()
    {
        var step = new ReviewStep<ReviewRequest>();
        Tweens.DelayedCall(0, () => step.Succeed(new ReviewRequest()), unscaled: true);
        return step;
    }

    public ReviewStep<bool> LaunchReviewFlow(ReviewRequest request)
    {
        var step = new ReviewStep<bool>();
        _launch = step;
        gameObject.SetActive(true);
        gameObject.SetAsLastSibling();
        thanks.SetActive(false);
        for (var i = 0; i < starFills.Count; i++) starFills[i].gameObject.SetActive(false);
        SetStarsInteractable(true);
        box.localScale = Vector2.Zero;
        box.PopIn();
        return step;
    }

    protected override void OnCreate()
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var count = i + 1;
            stars[i].onClick.AddListener(() => Rate(count));
        }
        notNowButton.onClick.AddListener(Close);
    }

    private void Rate(int count)
    {
        for (var i = 0; i < starFills.Count; i++) starFills[i].gameObject.SetActive(i < count);
        SetStarsInteractable(false);
        thanks.SetActive(true);
        Tweens.DelayedCall(ThanksTime, Close, unscaled: true);
    }

    private void SetStarsInteractable(bool on)
    {
        foreach (var star in stars) star.interactable = on;
        notNowButton.interactable = on;
    }

    /// <summary>Back is "Not now", unless the thanks are already showing.</summary>
    public void OnBackKey()
    {
        if (notNowButton.interactable) Close();
    }

    private void Close()
    {
        gameObject.SetActive(false);
        _launch?.Succeed(true);
        _launch = null;
    }
}

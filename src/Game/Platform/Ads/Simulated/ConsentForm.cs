namespace CapyBags.Game.Platform.Ads.Simulated;

/// <summary>The network's consent dialog, drawn over everything; the player's tap is the answer.</summary>
public sealed class ConsentForm : Component, Scripts.IBackKeyTarget
{
    public Button agreeButton = null!;
    public Button declineButton = null!;
    private Action<ConsentStatus>? _onAnswer;

    public bool isOpen => gameObject.activeSelf;

    protected override void OnCreate()
    {
        agreeButton.onClick.AddListener(() => Answer(ConsentStatus.Obtained));
        declineButton.onClick.AddListener(() => Answer(ConsentStatus.Declined));
    }

    /// <summary>Back answers the form with its safe answer: no consent.</summary>
    public void OnBackKey() => Answer(ConsentStatus.Declined);

    public void Open(Action<ConsentStatus> onAnswer)
    {
        _onAnswer = onAnswer;
        gameObject.SetActive(true);
    }

    public void Answer(ConsentStatus answer)
    {
        var onAnswer = _onAnswer;
        _onAnswer = null;
        gameObject.SetActive(false);
        onAnswer?.Invoke(answer);
    }
}

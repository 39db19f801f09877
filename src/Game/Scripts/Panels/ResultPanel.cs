using CapyBags.Engine.Figures;

namespace CapyBags.Game.Scripts.Panels;

/// <summary>The end of a game: the capys collected, the score counted up, and the score paid out in coins.</summary>
public class ResultPanel : BasePanel, IBackKeyTarget
{
    public const int CoinsInFlight = 10;
    public const float PaymentTime = 1f;
    public const float NormalRewardDelay = 2f;
    /// <summary>Canvas units per unit of the coins' sideways burst.</summary>
    public const float CoinBurstUnit = 100f;

    public List<FigureView> capyDisplays = new();
    public List<Label> capyAmountTexts = new();
    public Label totalCapyText = null!;
    public Label rewardText = null!;
    public Label cointText = null!;
    public Label doubleRewardText = null!;
    public Button normalReward = null!;
    public Button doubleReward = null!;
    public float countTime = 1;
    public RectTransform totalHolder = null!;
    public RectTransform coinIcon = null!;
    public SceneObject goldPrefab = null!;
    public SceneObject bestTag = null!;
    public NativeAdItem item = null!;
    public TweenHandle damn;
    public bool claimed;
    /// <summary>Set once this result's coins are credited.</summary>
    public bool paid { get; private set; }

    private int score => gameController.points;

    public override void Show()
    {
        base.Show();
        claimed = false;
        paid = false;
        AudioController.PlaySFX(AudioController.completeSFX);
        var game = gameController;
        game.gameplayPanel.ToggleInteractable(true);
        totalHolder.localScale = Vector2.Zero;
        normalReward.transform.localScale = Vector2.Zero;
        doubleReward.transform.localScale = Vector2.Zero;
        SetDisplaySkins();
        game.points = RoundRules.Score(game.collectedCapys);
        var data = dataManager;
        bestTag.SetActive(data.highScore < game.points);
        data.highScore = game.points;
        data.SaveData();
        SetInfoTexts();
        AdsController2.Instance.ShowNative(item, true);
    }

    public void SetDisplaySkins()
    {
        var skinIds = dataManager.currentSkinIds;
        for (var i = 0; i < capyDisplays.Count; i++)
            FigureLooks.Show(capyDisplays[i], FigureLooks.SkinName(skinIds[i]), FigureLooks.CapyIdle, loop: true);
    }

    public void SetInfoTexts()
    {
        var collected = gameController.collectedCapys;
        for (var i = 0; i < capyAmountTexts.Count; i++) capyAmountTexts[i].text = NumberText.Of(collected[i]);
        totalCapyText.text = "0";
        rewardText.text = NumberText.Of(score);
        doubleRewardText.text = NumberText.Of(score * 2);
        cointText.text = NumberText.Of(dataManager.coins);
    }

    protected override void OnFirstFrame()
    {
        showAction += () =>
        {
            var holder = totalHolder;
            holder.PopIn().OnComplete(() =>
            {
                // Back may have claimed while the panel popped in: then no count-up and no offers after it.
                if (paid) totalCapyText.text = NumberText.Of(score);
                else StartRoutine(IECountScore());
            });
        };
        normalReward.onClick.AddListener(ClaimNormal);
        doubleReward.onClick.AddListener(ClaimDouble);
    }

    private IEnumerator IECountScore()
    {
        var total = score;
        var timer = 0f;
        while (timer < countTime)
        {
            totalCapyText.text = NumberText.Of((int)(total * Math.Clamp(timer / countTime, 0f, 1f)));
            timer += Time.deltaTime;
            yield return null;
        }
        totalCapyText.text = NumberText.Of(total);
        AdsController2.Instance.ShowInterstitial(null);
        yield return new WaitSeconds(0.3f);
        OfferRewards();
    }

    private void OfferRewards()
    {
        var twice = doubleReward.transform;
        var normal = normalReward.transform;
        twice.Rise(() => damn = Tweens.DelayedCall(NormalRewardDelay, () =>
            {
                if (!claimed) normal.PopIn();
            }, unscaled: true))
            .Then().ScaleTo(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Back claims the single reward, once; it never starts an ad.</summary>
    public void OnBackKey()
    {
        if (!paid) ClaimNormal();
    }

    /// <summary>The game closes on a result not yet paid (a doubling ad still on screen included): the single score is credited.</summary>
    public void PayIfUnclaimed()
    {
        if (!isShowing || paid) return;
        paid = true;
        claimed = true;
        dataManager.AddCoins(score);
    }

    private void ClaimNormal()
    {
        if (paid) return;
        claimed = true;
        HideRewardButtons();
        AudioController.PlaySFX(AudioController.btnSFX);
        CoinChangeEffect(rewardText.transform, coinIcon, PaymentTime, score, cointText, Close, CoinsInFlight);
        totalCapyText.text = NumberText.Of(score);
    }

    private void ClaimDouble()
    {
        if (paid) return;
        AudioController.PlaySFX(AudioController.btnSFX);
        var ads = AdsController2.Instance;
        if (ads.IsRewardedReady()) claimed = true;
        ads.ShowRewarded(OnDoubleEarned, OnDoubleSkipped);
    }

    /// <summary>
    /// An ad closed before its reward leaves the doubled offer up; the single claim comes in too if its delay had
    /// not yet brought it, or a player with no further ad could never leave the result.
    /// </summary>
    private void OnDoubleSkipped()
    {
        claimed = false;
        var normal = normalReward.transform;
        if (normal.localScale.X > 0) return;
        damn.Kill();
        normal.PopIn();
    }

    private void OnDoubleEarned()
    {
        // One payment a result, whatever comes back late.
        if (paid) return;
        damn.Kill();
        HideRewardButtons();
        CoinChangeEffect(doubleRewardText.transform, coinIcon, PaymentTime, score * 2, cointText, Close, CoinsInFlight);
    }

    private void HideRewardButtons()
    {
        Tweens.Kill(doubleReward.transform);
        doubleReward.transform.localScale = Vector2.Zero;
        normalReward.transform.localScale = Vector2.Zero;
    }

    private void Close()
    {
        Hide();
        var game = gameController;
        game.transitionPanel.Show(() => game.blindBagPopup.Show());
    }

    /// <summary>
    /// Credits <paramref name="amount"/> coins at once, then flies coins from <paramref name="startPos"/> to
    /// <paramref name="endPos"/>; the first to arrive starts the counter's count-up, which ends in <paramref name="callback"/>.
    /// </summary>
    public void CoinChangeEffect(RectTransform startPos, RectTransform endPos, float duration, int amount, Label targetText,
        Action callback, int spawnAmount)
    {
        AudioController.PlaySFX(AudioController.coinCollectSFX);
        StopAllRoutines();
        paid = true;
        dataManager.AddCoins(amount);
        // Stored as soon as it is won, so a crash or a kill during the flight loses nothing.
        dataManager.SaveData();
        var counting = false;
        for (var i = 0; i < spawnAmount; i++)
        {
            var p = startPos.position;
            var dx = Rng.Range(-1f, 1f);
            var dy = Rng.Range(-1f, 1f);
            var coin = SmartPool.Instance.Spawn(goldPrefab, endPos.gameObject);
            var d = Rng.Range(duration - 0.5f, duration + 0.5f);
            var flight = coin.transform;
            flight.position = p;
            flight.MoveTo(p + new Vector2(dx, dy) * CoinBurstUnit, 0.5f).OnComplete(() =>
                flight.MoveTo(endPos.position, d).OnComplete(() =>
                {
                    AudioController.PlaySFX(AudioController.coinSFX);
                    if (!counting)
                    {
                        StartRoutine(IECountCoins(targetText, duration, callback));
                        counting = true;
                    }
                    SmartPool.Instance.Despawn(coin);
                }));
        }
    }

    private IEnumerator IECountCoins(Label targetText, float duration, Action callback)
    {
        var target = dataManager.coins;
        var current = int.TryParse(targetText.text, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var shown) ? shown : 0;
        var timer = 0f;
        while (timer < duration)
        {
            current = (int)Math.Round(current + ((double)target - current) * Math.Clamp(timer / duration, 0f, 1f), MidpointRounding.ToEven);
            targetText.text = NumberText.Of(current);
            timer += Time.deltaTime;
            yield return null;
        }
        targetText.text = NumberText.Of(target);
        yield return new WaitSeconds(0.5f);
        callback();
    }
}

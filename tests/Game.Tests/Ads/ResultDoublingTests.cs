using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Input;
using CapyBags.Game.Tests.Round;
using CapyBags.Testing;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Ads;

public sealed class ResultDoublingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_doubling_ad_before_its_reward_still_lets_the_player_claim_once(bool byBack)
    {
        using var t = new TableHost(storedRecord: JsonConvert.SerializeObject(AdsGame.Returning()), consent: ConsentStatus.Obtained);
        var panel = AtResultWithAdsReady(t, rewardSeconds: 30);
        Assert.True(t.host.RunUntil(() => panel.doubleReward!.transform.localScale.X >= 1f, 4));

        t.Tap("ResultPanel/panel/doubleReward");
        t.host.RunSeconds(3.5f);
        t.Tap("AdScreen/closeButton");

        Assert.True(t.host.RunUntil(() => panel.normalReward!.transform.localScale.X >= 1f, 2));
        var before = t.data.coins;
        if (byBack)
        {
            t.host.PressKey(Key.Escape);
            t.host.Step();
        }
        else t.Tap("ResultPanel/panel/normalReward");
        Assert.Equal(before + 7, t.data.coins);
        Assert.True(t.host.RunUntil(() => !panel.isShowing, 4));
    }

    /// <summary>
    /// Back claims the single score at once, even before the score has counted up; the doubling offer must not
    /// come up after it: a doubling ad watched then paid a second time, into a result already closed.
    /// </summary>
    [Fact]
    public void A_claim_by_back_before_the_offers_come_is_the_only_payment()
    {
        using var t = new TableHost(storedRecord: JsonConvert.SerializeObject(AdsGame.Returning()), consent: ConsentStatus.Obtained);
        var panel = AtResultWithAdsReady(t, rewardSeconds: 2);
        using var log = new LogCapture();
        var before = t.data.coins;
        t.host.Step();
        t.host.PressKey(Key.Escape);
        t.host.Step();
        Assert.Equal(before + 7, t.data.coins);

        Assert.False(t.host.RunUntil(() => Taps.Check(t.host.loop, "ResultPanel/panel/doubleReward", out _) == null, 6),
            "the doubling offer came up after the claim");
        t.host.RunSeconds(6);
        Assert.Equal(before + 7, t.data.coins);
        Assert.False(panel.isShowing);
        Assert.Empty(log.errors);
    }

    /// <summary>A game with seven capys on its result, a rewarded ad loaded, and the start's own full-screen ads out of the way.</summary>
    private static ResultPanel AtResultWithAdsReady(TableHost t, float rewardSeconds)
    {
        var network = (SimulatedAdNetwork)AdsSdk.current!;
        network.settings.fillPercent = 100;
        network.settings.minLatency = network.settings.maxLatency = 0.2f;
        network.settings.rewardSeconds = rewardSeconds;
        Assert.True(t.host.RunUntil(() => AdsController2.Instance.IsRewardedReady(), 30));
        t.StartGame(10, 0);
        t.game.collectedCapys[2] = 7;
        var panel = t.game.resultPanel!;
        panel.Show();
        // Full-screen ads the start asked for come first; then the result pops in afresh.
        for (var i = 0; i < 4 && t.host.RunUntil(() => network.screen.ad != null, 6); i++)
        {
            t.host.RunSeconds(3.5f);
            t.Tap("AdScreen/closeButton");
            t.host.RunSeconds(0.3f);
        }
        panel.Show();
        return panel;
    }
}

using CapyBags.Game.Platform.Ads;
using CapyBags.Game.Platform.Ads.Simulated;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Round;
using Newtonsoft.Json;

namespace CapyBags.Game.Tests.Ads;

public sealed class ResultDoublingTests
{
    [Fact]
    public void Closing_the_doubling_ad_before_its_reward_still_lets_the_player_claim_once()
    {
        using var t = new TableHost(storedRecord: JsonConvert.SerializeObject(AdsGame.Returning()), consent: ConsentStatus.Obtained);
        var network = (SimulatedAdNetwork)AdsSdk.current!;
        network.settings.fillPercent = 100;
        network.settings.minLatency = network.settings.maxLatency = 0.2f;
        network.settings.rewardSeconds = 30;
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
        Assert.True(t.host.RunUntil(() => panel.doubleReward!.transform.localScale.X >= 1f, 4));

        t.Tap("ResultPanel/panel/doubleReward");
        t.host.RunSeconds(3.5f);
        t.Tap("AdScreen/closeButton");

        Assert.True(t.host.RunUntil(() => panel.normalReward!.transform.localScale.X >= 1f, 2));
        var before = t.data.coins;
        t.Tap("ResultPanel/panel/normalReward");
        Assert.Equal(before + 7, t.data.coins);
        Assert.True(t.host.RunUntil(() => !panel.isShowing, 4));
    }
}

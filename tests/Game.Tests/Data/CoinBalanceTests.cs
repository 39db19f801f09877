/*
 * Plays to the result panel with a chosen balance and score, claims the reward, and checks that
 * the sum stops at the int maximum both in memory and in the stored record.
 */
using CapyBags.Engine.Storage;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Round;

namespace CapyBags.Game.Tests.Data;

public sealed class CoinBalanceTests
{
    /// <summary>
    /// 2,147,483,640 plus 18 would pass the maximum by 11 and wrap to a negative balance;
    /// 2,147,483,629 plus 18 lands exactly on it.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_640, 18, 2_147_483_647)]
    [InlineData(2_147_483_647, 1, 2_147_483_647)]
    [InlineData(2_147_483_629, 18, 2_147_483_647)]
    [InlineData(100, 18, 118)]
    public void Coins_won_at_the_result_stop_at_the_largest_balance_instead_of_wrapping(int stored, int score, int kept)
    {
        using var t = new TableHost(storedRecord: RecordTexts.FirstOpen.Replace("\"coins\":0", $"\"coins\":{stored}"));
        t.StartGame(10, 0);
        t.game.collectedCapys[0] = score;
        var panel = t.game.resultPanel!;
        panel.Show();
        Assert.True(t.host.RunUntil(() => panel.normalReward!.transform.localScale.X >= 1f, 6));

        t.Tap("ResultPanel/panel/normalReward");
        t.host.RunSeconds(3);
        t.host.loop.Quit();

        Assert.Equal(kept, t.data.coins);
        Assert.Contains($"\"coins\":{kept},", Prefs.GetString(DataManager.PlayerDataKey));
    }
}

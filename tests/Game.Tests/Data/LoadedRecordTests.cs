using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Round;

namespace CapyBags.Game.Tests.Data;

public sealed class LoadedRecordTests
{
    private const string Owned = "\"skinCollection\":[1,3],\"bagCollection\":[1,2]";

    [Fact]
    public void Keys_the_text_lacks_keep_the_construction_defaults_not_the_first_open_values()
    {
        var data = PlayerRecord.Read("{\"coins\":12,\"highestScore\":30," + Owned + "}")!;

        Assert.True(data.firstOpen);
        Assert.False(data.bgm);
        Assert.False(data.sfx);
        Assert.False(data.vibration);
        Assert.Equal("Capybara", data.profileName);
        Assert.Equal(12, data.coins);
        Assert.Equal(30, data.highestScore);
        Assert.Equal([1, 3], data.skinCollection);
        Assert.NotNull(data.ranking);
    }

    [Theory]
    [InlineData("{\"coins\":5,\"bagCollection\":[1,4]}", new[] { 1 }, new[] { 1, 4 })]
    [InlineData("{\"coins\":5,\"skinCollection\":[2,1]}", new[] { 2, 1 }, new[] { 1 })]
    [InlineData("{\"coins\":5,\"skinCollection\":null,\"bagCollection\":null}", new[] { 1 }, new[] { 1 })]
    public void A_missing_owned_list_becomes_the_free_item_and_the_rest_is_kept(string text, int[] skins, int[] bags)
    {
        var data = PlayerRecord.Read(text)!;

        Assert.Equal(skins, data.skinCollection);
        Assert.Equal(bags, data.bagCollection);
        Assert.Equal(5, data.coins);
    }

    [Fact]
    public void A_null_ranking_row_becomes_an_empty_one()
    {
        var data = PlayerRecord.Read("{\"ranking\":null," + Owned + "}")!;

        Assert.NotNull(data.ranking);
        Assert.Null(data.ranking!.uid);
        Assert.Equal(0, data.ranking.score);
    }

    [Theory]
    [InlineData("{\"coins\":12,")]
    [InlineData("not a record")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"coins\":\"many\"}")]
    [InlineData("{\"coins\":1}{\"coins\":2}")]
    public void A_broken_record_is_kept_aside_logged_and_replaced_by_the_first_open_record(string broken)
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string line)
        {
            if (level == LogLevel.Error) errors.Add(line);
        }
        Log.lineWritten += Collect;
        try
        {
            using var t = new TableHost(storedRecord: broken);

            var kept = Directory.GetFiles(t.dataFolder, "PlayerData.broken-*.json");
            Assert.Single(kept);
            Assert.Equal(broken, File.ReadAllText(kept[0]));
            Assert.Contains(errors, e => e.Contains("PlayerData does not parse") && e.Contains(Path.GetFileName(kept[0])));
            Assert.Equal(RecordTexts.FirstOpen, Prefs.GetString(DataManager.PlayerDataKey));
            Assert.True(t.data.playerData.firstOpen);
        }
        finally
        {
            Log.lineWritten -= Collect;
        }
    }

    [Fact]
    public void A_second_broken_record_on_the_same_second_never_overwrites_the_first_one_kept()
    {
        using var t = new TableHost(storedRecord: "{broken one");
        PlayerRecord.Read("{broken two");

        var kept = Directory.GetFiles(t.dataFolder, "PlayerData.broken-*.json").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["{broken one", "{broken two"], kept);
    }

    [Theory]
    [InlineData("currentSkinSet", 99, "skin set 99")]
    [InlineData("currentBag", 42, "bag 42")]
    public void An_item_the_catalog_does_not_hold_falls_back_to_the_first_with_an_error(string key, int unknown, string named)
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string line)
        {
            if (level == LogLevel.Error) errors.Add(line);
        }
        Log.lineWritten += Collect;
        try
        {
            using var t = new TableHost(storedRecord: $"{{\"{key}\":{unknown},\"coins\":8,{Owned}}}");

            Assert.Equal(1, key == "currentBag" ? t.data.playerData.currentBag : t.data.playerData.currentSkinSet);
            Assert.Equal(8, t.data.coins);
            Assert.Contains(errors, e => e.Contains(named));
        }
        finally
        {
            Log.lineWritten -= Collect;
        }
    }
}

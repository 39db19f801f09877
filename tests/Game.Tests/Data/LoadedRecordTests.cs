/*
 * Covers how a stored player record is read when it is incomplete, damaged or at odds with the
 * catalog. Some tests call PlayerRecord.Read directly to see the defaults it fills in; the others
 * start a TableHost, so that the catalog checks and the saving of the mended record run too. A
 * damaged text must be copied to its own file in the data folder before anything replaces it. What
 * can still be read is kept, and the set and bag in use must end up both known and owned.
 */
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using CapyBags.Game.Scripts;
using CapyBags.Game.Tests.Round;

namespace CapyBags.Game.Tests.Data;

public sealed class LoadedRecordTests
{
    private const string Owned = "\"skinCollection\":[1,3],\"bagCollection\":[1,2]";

    /// <summary>
    /// A missing switch reads as false, although a first start has its music on. Filling gaps from
    /// the first-open record instead would turn on sounds for a player whose text lacks the key.
    /// </summary>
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

    /// <summary>
    /// An absent key and an explicit null are treated alike and give the list [1]. A list that is
    /// present keeps its order, as [2,1] shows.
    /// </summary>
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

    /// <summary>
    /// Valid JSON can belong here too: an array, a null, or an object whose only field is bad
    /// leaves nothing to keep. In the row with the leading comma, reading stops before it reaches
    /// the coins.
    /// </summary>
    [Theory]
    [InlineData("not a record")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"coins\":\"many\"}")]
    [InlineData("{,\"coins\":12}")]
    [InlineData("😀")]
    public void A_record_of_which_no_field_reads_is_kept_aside_logged_and_replaced_by_the_first_open_record(string broken)
    {
        using var log = new LogCapture();
        using var t = new TableHost(storedRecord: broken);

        var kept = Directory.GetFiles(t.dataFolder, "PlayerData.broken-*.json");
        Assert.Single(kept);
        Assert.Equal(broken, File.ReadAllText(kept[0]));
        // The error has to name the copy, so that whoever reads the log can find the player's
        // text.
        Assert.Contains(log.errors, e => e.Contains("PlayerData does not parse") && e.Contains(Path.GetFileName(kept[0])));
        Assert.Equal(RecordTexts.FirstOpen, Prefs.GetString(DataManager.PlayerDataKey));
        Assert.True(t.data.playerData.firstOpen);
    }

    [Fact]
    public void A_second_broken_record_on_the_same_second_never_overwrites_the_first_one_kept()
    {
        using var t = new TableHost(storedRecord: "{broken one");
        // The first text was set aside while the host started and this one follows at once, so
        // both may want the same time-based name. Both texts must survive, and they are sorted
        // before comparing so the file names do not matter.
        PlayerRecord.Read("{broken two");

        var kept = Directory.GetFiles(t.dataFolder, "PlayerData.broken-*.json").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["{broken one", "{broken two"], kept);
    }

    [Theory]
    [InlineData("currentSkinSet", 99, "skin set 99")]
    [InlineData("currentBag", 42, "bag 42")]
    public void An_item_the_catalog_does_not_hold_falls_back_to_the_first_with_an_error(string key, int unknown, string named)
    {
        using var log = new LogCapture();
        using var t = new TableHost(storedRecord: $"{{\"{key}\":{unknown},\"coins\":8,{Owned}}}");

        // Both lists in the record own item 1, so the fallback needs no mending of the collections
        // here.
        Assert.Equal(1, key == "currentBag" ? t.data.playerData.currentBag : t.data.playerData.currentSkinSet);
        Assert.Equal(8, t.data.coins);
        Assert.Contains(log.errors, e => e.Contains(named));
    }

    // One record of a player well into the game, broken in one place or another.
    private const string Player =
        "{\"firstOpen\":false,\"highestScore\":88,\"currentSkinSet\":3,\"currentBag\":2,\"profileName\":\"Mochi\"," +
        "\"profileAvatarId\":23,\"bgm\":true,\"sfx\":false,\"vibration\":true,\"coins\":500,\"skinCollection\":[1,3]," +
        "\"bagCollection\":[1,2],\"chosenAge\":true,\"ranking\":{\"uid\":\"u1\",\"displayName\":\"Mochi\",\"avatarId\":23," +
        "\"score\":88,\"rank\":0,\"country\":\"vn\"},\"rated\":true}";

    /// <summary>
    /// A bad value costs its own field, but broken syntax ends the reading there. With the emoji
    /// after profileName, the coins come later and stay 0. The lists are lost as well: they start
    /// again as [1] and gain the set 3 and bag 2 in use, which gives skins=1,3 bags=1,2. A coin
    /// number too large for an int becomes 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"firstOpen\":false", "\"firstOpen\":null", "firstOpen=True coins=500 name=Mochi set=3 bag=2 skins=1,3 bags=1,2")]
    [InlineData("\"coins\":500", "\"coins\":{}", "firstOpen=False coins=0 name=Mochi set=3 bag=2 skins=1,3 bags=1,2")]
    [InlineData("\"coins\":500", "\"coins\":99999999999", "firstOpen=False coins=2147483647 name=Mochi set=3 bag=2 skins=1,3 bags=1,2")]
    [InlineData("\"bagCollection\":[1,2]", "\"bagCollection\":\"1,2\"", "firstOpen=False coins=500 name=Mochi set=3 bag=2 skins=1,3 bags=1,2")]
    [InlineData("\"skinCollection\":[1,3]", "\"skinCollection\":[1,\"x\",3]", "firstOpen=False coins=500 name=Mochi set=3 bag=2 skins=1,3 bags=1,2")]
    [InlineData("\"ranking\":{\"uid\"", "\"ranking\":[{\"uid\"", "firstOpen=False coins=500 name=Mochi set=3 bag=2 skins=1,3 bags=1,2")]
    [InlineData(",\"chosenAge\":true", ",\"chosenAge\":tru", "firstOpen=False coins=500 name=Mochi set=3 bag=2 skins=1,3 bags=1,2")]
    [InlineData("\"profileName\":\"Mochi\",", "\"profileName\":\"Mochi\",😀", "firstOpen=False coins=0 name=Mochi set=3 bag=2 skins=1,3 bags=1,2")]
    public void A_record_with_a_bad_field_keeps_every_field_that_reads_and_the_original_is_kept_aside(string part, string broken, string kept)
    {
        var text = Player.Replace(part, broken);
        // Replace does nothing when the part is not found, so this stops a mistyped row from
        // passing on an undamaged record.
        Assert.NotEqual(Player, text);
        using var t = new TableHost(storedRecord: text);

        var d = t.data.playerData;
        Assert.Equal(kept, $"firstOpen={d.firstOpen} coins={d.coins} name={d.profileName} set={d.currentSkinSet} bag={d.currentBag} " +
            $"skins={string.Join(",", d.skinCollection!)} bags={string.Join(",", d.bagCollection!)}");
        var aside = Assert.Single(Directory.GetFiles(t.dataFolder, "PlayerData.broken-*.json"));
        // The copy is the exact text that was loaded, not the mended form.
        Assert.Equal(text, File.ReadAllText(aside));
        // The mended record is stored at once: the next start reads it whole and keeps nothing more aside.
        using var again = new TableHost(storedRecord: Prefs.GetString(DataManager.PlayerDataKey));
        Assert.Equal(d.coins, again.data.coins);
        Assert.Empty(Directory.GetFiles(again.dataFolder, "PlayerData.broken-*.json"));
    }

    /// <summary>
    /// An item in use that is known but not owned is added at the end of its list, as bag 2 is to
    /// [1]. Set 77 is unknown, so the fallback to 1 comes first and then 1 is added to [2], giving
    /// 2,1.
    /// </summary>
    [Theory]
    [InlineData("{\"currentBag\":2,\"bagCollection\":[1],\"skinCollection\":[1]}", "set=1 bag=2 skins=1 bags=1,2")]
    [InlineData("{\"currentSkinSet\":4,\"bagCollection\":[1],\"skinCollection\":[1,2]}", "set=4 bag=1 skins=1,2,4 bags=1")]
    [InlineData("{\"currentSkinSet\":77,\"bagCollection\":[1],\"skinCollection\":[2]}", "set=1 bag=1 skins=2,1 bags=1")]
    public void A_loaded_record_owns_the_set_and_the_bag_it_uses(string text, string mended)
    {
        using var t = new TableHost(storedRecord: text);

        var d = t.data.playerData;
        Assert.Equal(mended, $"set={d.currentSkinSet} bag={d.currentBag} skins={string.Join(",", d.skinCollection!)} bags={string.Join(",", d.bagCollection!)}");
        // The mended choice is already in the stored text, with no save asked for by the test.
        Assert.Contains($"\"currentSkinSet\":{d.currentSkinSet},", Prefs.GetString(DataManager.PlayerDataKey));
    }
}

/*
 * Breaks one catalog resource per case and starts the game on that copy, to show that a bad entry
 * costs the player that entry and nothing more. The test checks the log, both catalogs and the
 * player's record first, then opens the two shops through the popups that lead to them. Last, a
 * script plays a round on the same host, so the stages share one game and must run in this order.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Layout;
using CapyBags.Game.Scripts;
using CapyBags.Game.Scripts.Panels;
using CapyBags.Testing;
using CapyBags.Game.Tests.Round;

namespace CapyBags.Game.Tests.Data;

public sealed class CatalogEntryTests
{
    // A player on set 2 and bag 6, owning them, with coins to shop.
    private const string Player =
        "{\"firstOpen\":false,\"currentSkinSet\":2,\"currentBag\":6,\"coins\":5000,\"skinCollection\":[1,2],\"bagCollection\":[1,6],\"chosenAge\":true}";

    /// <summary>
    /// A row gives the file, the text swapped in it (none for the icon), the entry the log must
    /// name, the ids left in both catalogs, and the set and bag then in use. The player uses set 2
    /// and bag 6, so losing one of those falls back to 1. Of two entries with one id the first
    /// stays: with bag 3 renumbered to 6 the ids are 1,2,6,4,5 and bag 6 remains in use.
    /// </summary>
    [Theory]
    [InlineData("SkinSetData.json", "\"11_12_13_14_15_16_17_18_19_20\"", "\"11_12_13_14_15_16_17_18_19\"", "skin set 2", "1,3,4", "1,2,3,4,5,6", 1, 6)]
    [InlineData("SkinSetData.json", "\"11_12_13_14_15_16_17_18_19_20\"", "\"11_12_13_14_15_16_17_18_19_19\"", "skin set 2", "1,3,4", "1,2,3,4,5,6", 1, 6)]
    [InlineData("SetIcons/25.png", null, null, "skin set 3", "1,2,4", "1,2,3,4,5,6", 2, 6)]
    [InlineData("Figures/capy.json", "\"25\": {", "\"twenty-five\": {", "skin set 3", "1,2,4", "1,2,3,4,5,6", 2, 6)]
    [InlineData("Figures/bag.json", "\"6\": {", "\"six\": {", "bag 6", "1,2,3,4", "1,2,3,4,5", 2, 1)]
    [InlineData("SkinSetData.json", "\"31_32_", "\"1_32_", "skin set 4", "1,2,3", "1,2,3,4,5,6", 2, 6)]
    [InlineData("SkinSetData.json", "\"1_2_3_4_5_6_7_8_9_10\"", "\"1_2_3_4_5_6_7_8_9\"", "skin set 1", "2,3,4", "1,2,3,4,5,6", 2, 6)]
    [InlineData("SkinSetData.json", "\"id\": 3,", "\"id\": 2,", "skin set 2", "1,2,4", "1,2,3,4,5,6", 2, 6)]
    [InlineData("SkinSetData.json", "\"price\": 300", "\"price\": \"lots\"", "SkinSetData entry 3", "1,2,4", "1,2,3,4,5,6", 2, 6)]
    [InlineData("BagData.json", "{ \"id\": 6, \"price\": 1000 }", "{ \"id\": 7, \"price\": 1000 }", "bag 7", "1,2,3,4", "1,2,3,4,5", 2, 1)]
    [InlineData("BagData.json", "{ \"id\": 6, \"price\": 1000 }", "null", "BagData entry 6", "1,2,3,4", "1,2,3,4,5", 2, 1)]
    [InlineData("BagData.json", "{ \"id\": 3, \"price\": 200 }", "{ \"id\": 6, \"price\": 200 }", "bag 6", "1,2,3,4", "1,2,6,4,5", 2, 6)]
    public void A_bad_catalog_entry_is_reported_once_and_left_out_and_every_round_plays_on(
        string file, string? from, string? to, string entry, string sets, string bags, int set, int bag)
    {
        using var copy = new CatalogCopy(file, from, to);
        // Opened before the host, because the catalogs load while the host is built and their
        // errors would otherwise be missed.
        using var log = new LogCapture();
        using var t = new TableHost(storedRecord: Player, resources: copy.root);

        Assert.Single(log.errors, e => e.StartsWith($"Catalog: {entry} is left out"));
        Assert.Equal(sets, string.Join(",", t.data.skinSetData.Keys));
        Assert.Equal(bags, string.Join(",", t.data.bagData.Keys));
        Assert.Equal((set, bag), (t.data.playerData.currentSkinSet, t.data.playerData.currentBag));
        Assert.Contains(set, t.data.playerData.skinCollection!);
        Assert.Contains(bag, t.data.playerData.bagCollection!);

        // The shops list what is left, in catalog order.
        t.game.blindBagPopup!.Show();
        t.host.RunSeconds(0.5f);
        t.Tap("BlindBagPopup/panel/changeBagButton");
        t.host.RunSeconds(0.5f);
        Assert.Equal(bags, Listed(t.game.chooseBagPanel!.content!));
        t.game.chooseBagPanel!.Hide();
        t.host.RunSeconds(0.5f);
        t.Tap("BlindBagPopup/panel/option1/option1Btn");
        t.host.RunSeconds(0.5f);
        t.Tap("WishPopup/panel/changeSetButton");
        t.host.RunSeconds(0.5f);
        Assert.Equal(sets, Listed(t.game.chooseSetPanel!.content!));

        // A scripted game from the start plays its first round to its end.
        var output = new StringWriter();
        var script = new ScriptRunner(["start 10 0", "wait 1.5", "tap GameplayPanel/unboxEverythingButton", "wait 3"], t.host, output);
        // The cap of 600 frames turns a script that hangs into a failed check below instead of an
        // endless test.
        for (var frame = 0; frame < 600 && !script.finished; frame++)
        {
            script.BeforeFrame();
            t.host.Step();
        }
        Assert.True(script.finished);
        Assert.DoesNotContain(log.errors, e => e.StartsWith("script line"));
        Assert.Equal(10, t.game.openedBags);
        Assert.True(t.Shown<EndTurnPopup>() || t.Shown<MoreBagsPanel>());
    }

    /// <summary>
    /// Inactive rows are passed over. The names of the others are the ids, joined in child order so
    /// that they compare directly with the catalog keys.
    /// </summary>
    private static string Listed(RectTransform content) =>
        string.Join(",", content.gameObject.children.Where(c => c.activeSelf).Select(c => c.name));
}

/*
 * Checks how catalog text becomes sets, bags and icons, mostly by feeding short texts straight to
 * the loader without starting a game. A resource that does not parse at all must throw, while a
 * single bad entry must only be logged and dropped. The skin id tests cover the lazy reading of a
 * set's list, and one test holds the shipped catalog to its counts and price order.
 */
using CapyBags.Engine.Content;
using CapyBags.Engine.Drawing;
using CapyBags.Game.Scripts;
using CapyBags.Testing;

namespace CapyBags.Game.Tests.Data;

public sealed class CatalogTests
{
    /// <summary>
    /// Pieces are split at the underscore and trimmed, so "1_2_x_ 4_" gives 1, 2 and 4: the x and
    /// the empty last piece drop out. A sign is accepted, but a decimal, a hex form or a number
    /// beyond the int range is skipped.
    /// </summary>
    [Theory]
    [InlineData("1_2_3_4_5_6_7_8_9_10", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData("1_2_x_ 4_", new[] { 1, 2, 4 })]
    [InlineData("5_6_", new[] { 5, 6 })]
    [InlineData("3_ 7 _8", new[] { 3, 7, 8 })]
    [InlineData("-3_4", new[] { -3, 4 })]
    [InlineData("1__2_99999999999", new[] { 1, 2 })]
    [InlineData("+9_1.5_0x10", new[] { 9 })]
    public void Skin_ids_are_read_piece_by_piece_and_a_piece_that_is_not_a_number_is_skipped(string list, int[] ids)
    {
        var set = new SkinSetData { skinList = list };

        Assert.Equal(ids, set.skinIds);
    }

    [Fact]
    public void A_list_without_ids_stays_empty_and_is_read_again_on_every_use()
    {
        var set = new SkinSetData { skinList = "" };
        Assert.Empty(set.skinIds);

        // The first read found no ids, and such a result is not kept, so the new list must show.
        set.skinList = "4_5";

        Assert.Equal([4, 5], set.skinIds);
    }

    [Fact]
    public void The_ids_once_read_are_kept()
    {
        var set = new SkinSetData { skinList = "1_2" };
        var first = set.skinIds;

        set.skinList = "7_8";

        // The same list object comes back, so a change of skinList after a successful read has no
        // effect.
        Assert.Same(first, set.skinIds);
        Assert.Equal([1, 2], set.skinIds);
    }

    [Fact]
    public void The_shipped_catalog_holds_four_sets_of_ten_unique_skins_and_six_bags_at_rising_prices()
    {
        var sets = CatalogLoader.LoadSkinSets();
        var bags = CatalogLoader.LoadBags();

        Assert.Equal([1, 2, 3, 4], sets.Keys);
        Assert.All(sets.Values, s => Assert.Equal(10, s.skinIds.Count));
        // Four sets of ten give 40 distinct ids only if no skin belongs to two sets.
        Assert.Equal(40, sets.Values.SelectMany(s => s.skinIds).Distinct().Count());
        Assert.Equal(Enumerable.Range(1, 10), sets[1].skinIds);
        Assert.Equal([1, 2, 3, 4, 5, 6], bags.Keys);
        Assert.Equal(0, sets[1].price);
        Assert.Equal(0, bags[1].price);
        // Prices are compared with their own sorted copy, which fails as soon as a dearer entry
        // stands before a cheaper one.
        Assert.Equal(sets.Values.Select(s => s.price).Order(), sets.Values.Select(s => s.price));
        Assert.Equal(bags.Values.Select(b => b.price).Order(), bags.Values.Select(b => b.price));
    }

    [Fact]
    public void Bags_keep_the_order_of_the_text()
    {
        var bags = CatalogLoader.ParseBags("[{\"id\":3,\"price\":9},{\"id\":1,\"price\":0},{\"id\":2,\"price\":4}]");

        Assert.Equal([3, 1, 2], bags.Keys);
    }

    public static TheoryData<string, Action> BrokenCatalogs => new()
    {
        { "SkinSetData", () => CatalogLoader.ParseSkinSets("[{\"id\":1,") },
        { "SkinSetData", () => CatalogLoader.ParseSkinSets(null) },
        { "BagData", () => CatalogLoader.ParseBags("{\"id\":1}") },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogs))]
    public void A_catalog_resource_that_does_not_parse_stops_with_an_error_naming_it(string resource, Action load)
    {
        var error = Assert.Throws<InvalidDataException>(load);

        Assert.Contains($"'{resource}'", error.Message);
    }

    /// <summary>
    /// A repeated id is named by that id, but an entry that cannot be read is named by its place,
    /// counted from 1: the null before bag 4 is "BagData entry 1". The loads are delegates so that
    /// they run inside the test, after its log capture is open.
    /// </summary>
    public static TheoryData<string, Func<IEnumerable<int>>, int[]> BadEntries => new()
    {
        { "skin set 1", () => CatalogLoader.ParseSkinSets("[{\"id\":1,\"price\":0,\"skinList\":\"1_2\"},{\"id\":1,\"price\":5,\"skinList\":\"3\"}]").Keys, [1] },
        { "bag 2", () => CatalogLoader.ParseBags("[{\"id\":2},{\"id\":2}]").Keys, [2] },
        { "BagData entry 1", () => CatalogLoader.ParseBags("[null,{\"id\":4}]").Keys, [4] },
        { "BagData entry 2", () => CatalogLoader.ParseBags("[{\"id\":1},{\"id\":[]},{\"id\":3}]").Keys, [1, 3] },
        { "icon SetIcons/cat", () => CatalogLoader.MapIcons([Icon("1"), Icon("cat")]).Keys, [1] },
        { "icon SetIcons/01", () => CatalogLoader.MapIcons([Icon("1"), Icon("01")]).Keys, [1] },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_reported_by_name_and_left_out(string entry, Func<IEnumerable<int>> load, int[] kept)
    {
        using var log = new LogCapture();

        Assert.Equal(kept, load());
        Assert.Single(log.errors, e => e.StartsWith($"Catalog: {entry} is left out"));
    }

    [Fact]
    public void Icons_are_keyed_by_the_skin_id_their_name_spells()
    {
        var icons = CatalogLoader.MapIcons([Icon("12"), Icon("3")]);

        Assert.Equal([12, 3], icons.Keys);
        Assert.Equal("12", icons[12].name);
    }

    /// <summary>
    /// The sprite takes its name from the texture, and that name is what MapIcons turns into the
    /// key.
    /// </summary>
    private static Sprite Icon(string name) => new(new Texture(name, "unused.png", 8, 8));
}

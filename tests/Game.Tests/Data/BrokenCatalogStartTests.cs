/*
 * Starts a game on a resource copy whose catalog is cut off, of the wrong shape or without a
 * playable entry, and expects the scene build to fail with the catalog's name.
 */
using CapyBags.Engine.Hosting;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Tests.Support;

namespace CapyBags.Game.Tests.Data;

public sealed class BrokenCatalogStartTests
{
    [Theory]
    [InlineData("SkinSetData.json", "[{\"id\":1,\"price\":0,\"skinList\":\"1_2\"")]
    [InlineData("SkinSetData.json", "[{\"id\":1,\"price\":0,\"skinList\":\"1_2\"}]")]
    [InlineData("BagData.json", "{\"id\":1,\"price\":0}")]
    [InlineData("BagData.json", "[{\"id\":9,\"price\":0},{\"id\":0,\"price\":0}]")]
    public void A_catalog_with_nothing_left_to_play_stops_the_start_with_an_error_naming_it(string file, string text)
    {
        // The empty second argument makes CatalogCopy replace the whole file with the text.
        using var copy = new CatalogCopy(file, "", text);
        using var game = new GameBuilder().Resources(copy.root).Prepare();
        var host = game.host;

        var error = Assert.Throws<InvalidDataException>(() => host.Load(scene => GameScene.Build(scene, new GameOptions { headless = true })));

        Assert.Contains($"'{Path.GetFileNameWithoutExtension(file)}'", error.Message);
    }
}

using CapyBags.Engine.Content;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Storage;
using CapyBags.Game.SceneSetup;
using CapyBags.Game.Tests.Support;

namespace CapyBags.Game.Tests.Data;

public sealed class BrokenCatalogStartTests
{
    [Theory]
    [InlineData("SkinSetData.json", "[{\"id\":1,\"price\":0,\"skinList\":\"1_2\"")]
    [InlineData("BagData.json", "[{\"id\":1,\"price\":0},{\"id\":1,\"price\":5}]")]
    public void The_start_stops_with_an_error_naming_the_broken_resource(string file, string text)
    {
        var copy = Path.Combine(Path.GetTempPath(), "capybags-catalog-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(Resources.root, copy);
            File.WriteAllText(Path.Combine(copy, file), text);
            using var game = new GameBuilder().Folder(copy).Prepare();
            var host = game.host;
            Resources.root = copy;

            var error = Assert.Throws<InvalidDataException>(() => host.Load(scene => GameScene.Build(scene, new GameOptions { headless = true })));

            Assert.Contains($"'{Path.GetFileNameWithoutExtension(file)}'", error.Message);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

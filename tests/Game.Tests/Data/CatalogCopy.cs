namespace CapyBags.Game.Tests.Data;

/// <summary>A copy of the packaged resources with one file changed or removed, for a game to read instead (see GameBuilder.Resources).</summary>
public sealed class CatalogCopy : IDisposable
{
    private static readonly string Original = Path.Combine(AppContext.BaseDirectory, "Resources");
    public readonly string root = Path.Combine(Path.GetTempPath(), "capybags-catalog-" + Guid.NewGuid().ToString("N"));

    /// <param name="file">A path under the resources, e.g. "SkinSetData.json" or "SetIcons/25.png".</param>
    /// <param name="from">Text replaced in the file by <paramref name="to"/>; "" replaces the whole file; null removes it.</param>
    public CatalogCopy(string file, string? from = null, string? to = null)
    {
        foreach (var dir in Directory.GetDirectories(Original, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(Original, dir)));
        foreach (var path in Directory.GetFiles(Original, "*", SearchOption.AllDirectories))
            File.Copy(path, Path.Combine(root, Path.GetRelativePath(Original, path)));
        var target = Path.Combine(root, file);
        if (from == null) File.Delete(target);
        else if (from.Length == 0) File.WriteAllText(target, to);
        else
        {
            var text = File.ReadAllText(target);
            Assert.Contains(from, text);
            File.WriteAllText(target, text.Replace(from, to));
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}

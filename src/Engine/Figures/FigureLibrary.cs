using CapyBags.Engine.Content;
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Figures;

/// <summary>Figure files under Resources/Figures, read once each and shared by every view.</summary>
public static class FigureLibrary
{
    public const string Folder = "Figures";

    private static readonly Dictionary<string, FigureData> Loaded = new(StringComparer.Ordinal);

    /// <summary>The figure called <paramref name="name"/>; never null: a missing or broken file gives the placeholder.</summary>
    public static FigureData Load(string name)
    {
        // Keyed by full path, so a different resource root (tests, tools) reads its own files.
        var key = Resources.PathOf(Folder + "/" + name);
        lock (Loaded)
        {
            if (Loaded.TryGetValue(key, out var cached)) return cached;
            var data = Read(name);
            Loaded[key] = data;
            return data;
        }
    }

    private static FigureData Read(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("A figure view has no figure name; drawing a placeholder.");
            return FigurePlaceholder.Create(name);
        }
        var text = Resources.LoadText(Folder + "/" + name);
        if (text != null) return FigureParser.Parse(name, text);
        Log.Error($"Figure '{name}' cannot be read; drawing a placeholder.");
        return FigurePlaceholder.Create(name);
    }
}

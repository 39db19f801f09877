using CapyBags.Engine.Audio;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Hosting;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Objects;

namespace CapyBags.Engine.Content;

/// <summary>
/// Packaged files under the Resources folder next to the executable, found by name without extension
/// ("SkinSetData", "flag/vn"). A missing file is logged with its name and gives null.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Texture?> Textures = new();
    // Templates are scene objects, so each game loop keeps its own.
    private static readonly LoopLocal<Dictionary<string, List<SceneObject>>> TemplatesOfLoop = new(() => new());
    private static readonly string PackagedRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
    private static readonly LoopLocal<string> RootOfLoop = new();

    /// <summary>The folder the running game reads from (its loop's; the packaged one unless set).</summary>
    public static string root
    {
        get => RootOfLoop.Value ?? PackagedRoot;
        set => RootOfLoop.Value = value;
    }

    public static string PathOf(string name) => Path.Combine(root, name.Replace('/', Path.DirectorySeparatorChar));

    public static string? LoadText(string name)
    {
        foreach (var ext in new[] { "", ".json", ".txt" })
        {
            var path = PathOf(name) + ext;
            if (!File.Exists(path)) continue;
            try { return File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Resource '{name}' cannot be read ({path}): {e.Message}");
                return null;
            }
        }
        Log.Error($"Resource '{name}' is missing (looked in {root}).");
        return null;
    }

    public static Texture? LoadTexture(string name)
    {
        lock (Textures)
        {
            // Keyed by file, as games in one process may read from different folders.
            var path = PathOf(name) + ".png";
            if (Textures.TryGetValue(path, out var cached)) return cached;
            var texture = File.Exists(path) ? Texture.FromPng(Path.GetFileName(name), path) : null;
            if (texture == null) Log.Error($"Picture '{name}' is missing or not a PNG ({path}).");
            Textures[path] = texture;
            return texture;
        }
    }

    public static Sprite? LoadSprite(string name)
    {
        var texture = LoadTexture(name);
        return texture == null ? null : new Sprite(texture);
    }

    /// <summary>Every picture directly in a folder, ordered by file name.</summary>
    public static List<Sprite> LoadAllSprites(string folder)
    {
        var result = new List<Sprite>();
        var dir = PathOf(folder);
        if (!Directory.Exists(dir))
        {
            Log.Error($"Resource folder '{folder}' is missing ({dir}).");
            return result;
        }
        var files = Directory.GetFiles(dir, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(file);
            var sprite = LoadSprite(name);
            if (sprite != null) result.Add(sprite);
        }
        return result;
    }

    public static AudioClip? LoadAudio(string name)
    {
        foreach (var ext in new[] { ".wav", ".ogg", ".mp3" })
        {
            var path = PathOf(name) + ext;
            if (File.Exists(path)) return new AudioClip(Path.GetFileName(name), path);
        }
        Log.Error($"Sound '{name}' is missing (looked in {root}).");
        return null;
    }

    /// <summary>Objects built in code stand in for stored templates; they are registered under a folder name.</summary>
    public static void RegisterTemplate(string folder, SceneObject template)
    {
        var templates = TemplatesOfLoop.Value!;
        lock (templates)
        {
            if (!templates.TryGetValue(folder, out var list)) templates[folder] = list = new List<SceneObject>();
            list.Add(template);
        }
    }

    public static IReadOnlyList<SceneObject> LoadAllTemplates(string folder)
    {
        var templates = TemplatesOfLoop.Value!;
        lock (templates) return templates.TryGetValue(folder, out var list) ? list.ToArray() : Array.Empty<SceneObject>();
    }
}

using CapyBags.Engine.Hosting;

namespace CapyBags.Engine.Storage;

/// <summary>Where the player's files live: $XDG_DATA_HOME/CapyBags (or ~/.local/share) on Linux, the usual folder elsewhere.</summary>
public static class DataFolder
{
    /// <summary>The folder's name under the user's data folder; the game sets it before any file is touched.</summary>
    public static string? appName { get; set; }

    /// <summary>The folder every game loop made afterwards starts with (the command line's choice).</summary>
    public static string? processOverride { get; set; }

    /// <summary>The running game's folder, set for tests and for several profiles side by side.</summary>
    public static string? overridePath
    {
        get => GameLoop.CurrentOrNull is { } loop ? loop.dataFolder : processOverride;
        set
        {
            if (GameLoop.CurrentOrNull is { } loop) loop.dataFolder = value;
            else processOverride = value;
        }
    }

    public static string path => overridePath ?? PlayerFolder();

    public static string Combine(string fileName) => Path.Combine(path, fileName);

    /// <summary>A file in <paramref name="folder"/>, or in the player's data folder when it is null.</summary>
    public static string Combine(string? folder, string fileName) => Path.Combine(folder ?? PlayerFolder(), fileName);

    private static string PlayerFolder()
    {
        var name = appName ?? throw new InvalidOperationException("The game has not named its data folder.");
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, name);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), name);
    }
}

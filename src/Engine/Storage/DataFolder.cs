namespace CapyBags.Engine.Storage;

/// <summary>Where the player's files live: $XDG_DATA_HOME/CapyBags (or ~/.local/share) on Linux, the usual folder elsewhere.</summary>
public static class DataFolder
{
    public const string AppName = "CapyBags";
    private static string? _override;

    /// <summary>Set for tests and for several profiles side by side.</summary>
    public static string? overridePath
    {
        get => _override;
        set => _override = value;
    }

    public static string path
    {
        get
        {
            if (_override != null) return _override;
            if (OperatingSystem.IsLinux())
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                return Path.Combine(baseDir, AppName);
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppName);
        }
    }

    public static string Combine(string fileName) => Path.Combine(path, fileName);
}

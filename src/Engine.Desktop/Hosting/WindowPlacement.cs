using System.Text.Json;
using CapyBags.Engine.Logging;
using CapyBags.Engine.Storage;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Hosting;

/// <summary>
/// The first window's size: the game's shape at the largest size that fits the monitor's work area, at most
/// the reference size at 1x (a whole multiple of it on large screens, or the display's scale); or the size the
/// player left it at, while that still fits.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Height kept free for a task bar and the window's title bar, which the monitor size includes.</summary>
    public const int ReservedHeight = 96;
    /// <summary>Width kept free at the sides.</summary>
    public const int ReservedWidth = 16;
    /// <summary>Work-area height per whole step of scaling up on large screens.</summary>
    public const int HeightPerStep = 1000;

    public static (int width, int height) Fit(int monitorWidth, int monitorHeight, float displayScale, int baseWidth, int baseHeight,
        (int width, int height)? remembered = null)
    {
        var areaWidth = Math.Max(1, monitorWidth - ReservedWidth);
        var areaHeight = Math.Max(1, monitorHeight - ReservedHeight);
        if (remembered is { } r && r.width > 0 && r.height > 0 && r.width <= areaWidth && r.height <= areaHeight) return r;
        var scale = MathF.Max(MathF.Max(1f, displayScale), areaHeight / HeightPerStep);
        var width = baseWidth * scale;
        var height = baseHeight * scale;
        var fit = MathF.Min(1f, MathF.Min(areaWidth / width, areaHeight / height));
        return (Math.Max(1, (int)MathF.Floor(width * fit + 1e-3f)), Math.Max(1, (int)MathF.Floor(height * fit + 1e-3f)));
    }

    /// <summary>Sizes and centres the open window on its monitor.</summary>
    public static void Apply(DesktopHostOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0) return;
        var (width, height) = Fit(monitorWidth, monitorHeight, Raylib.GetWindowScaleDPI().Y, options.width, options.height, Load(options.windowStatePath));
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + Math.Max(0, (monitorHeight - ReservedHeight - height) / 2));
    }

    /// <summary>Keeps the window's size for the next start; a full-screen window keeps the size from before.</summary>
    public static void Save(string? path)
    {
        if (path == null || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var state = new State { width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight() };
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(state));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The window size could not be kept: {e.Message}");
        }
    }

    public static (int width, int height)? Load(string? path)
    {
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var state = JsonSerializer.Deserialize<State>(File.ReadAllBytes(path));
            return state is { width: > 0, height: > 0 } ? (state.width, state.height) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"The kept window size is unreadable, fitting the screen instead: {e.Message}");
            return null;
        }
    }

    private sealed class State
    {
        public int width { get; set; }
        public int height { get; set; }
    }
}

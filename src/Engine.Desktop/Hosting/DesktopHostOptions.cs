using CapyBags.Engine.Drawing;
using CapyBags.Engine.Timing;

namespace CapyBags.Engine.Desktop.Hosting;

/// <summary>How the desktop window starts: its title and size, the icon and font files, sound, colours.</summary>
public sealed class DesktopHostOptions
{
    public string title = "";
    public int width = 540;
    public int height = 960;
    /// <summary>Opens the window at the largest size of the canvas' shape that fits the monitor (see <see cref="WindowPlacement"/>).</summary>
    public bool fitToScreen;
    /// <summary>Where the window's size is kept between starts; none keeps nothing.</summary>
    public string? windowStatePath;
    /// <summary>A PNG shown as the window icon; none keeps the system's.</summary>
    public string? iconPath;
    public required string regularFontPath;
    public required string boldFontPath;
    /// <summary>
    /// Asks for a 4× multisampled window. Without it (or where the display has none) the renderer smooths
    /// shape edges itself, but figure meshes keep hard edges.
    /// </summary>
    public bool multisampling = true;
    /// <summary>False skips the sound device altogether (benchmarks); the game then plays silent.</summary>
    public bool audio = true;
    /// <summary>Work held back until the first frame is on screen (a background service, say), run once then.</summary>
    public Action? afterFirstFrame;
    /// <summary>The game's random source; a clock-seeded one when not given.</summary>
    public IRandomSource? random;
    /// <summary>Behind the scene, inside the canvas.</summary>
    public Color canvasColor = Color.FromHex("#FFF7EC");
    /// <summary>The bars beside or above the canvas when the window's shape differs from it.</summary>
    public Color letterboxColor = Color.FromHex("#2E2A36");
}

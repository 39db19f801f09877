/*
 * Gives window tests one shared set of host options, with resource paths taken from the test's
 * output folder and not the working directory.
 */
using CapyBags.Engine.Desktop.Hosting;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>The window tests' host options: the game's fonts and icon, no sound device.</summary>
public static class TestWindow
{
    /// <summary>
    /// The default size shows two canvas units per window pixel.
    /// </summary>
    public static DesktopHostOptions Options(int width = 540, int height = 960, bool multisampling = true) => new()
    {
        regularFontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Comfortaa-Regular.ttf"),
        boldFontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Comfortaa-Bold.ttf"),
        iconPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Icons", "app-64.png"),
        width = width,
        height = height,
        audio = false,
        multisampling = multisampling,
    };
}

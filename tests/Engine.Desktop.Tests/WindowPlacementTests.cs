/*
 * Checks the window size WindowPlacement.Fit picks for a monitor, and that a real host remembers a
 * changed size. The two theories call Fit with a base size of 540 by 960 and need no window. The
 * last test opens two hosts in turn on a private screen; the state file carries the size from the
 * first to the second.
 */
using CapyBags.Engine.Desktop.Hosting;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public sealed class WindowPlacementTests
{
    /// <summary>
    /// On a 768-high screen 96 rows are kept free: 672 remain, and 9/16 of that is 378. At 600 the
    /// width of 283.5 is rounded down to 283. A 1080-high screen has 984 rows left but stays at 540
    /// by 960.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 1f, 378, 672)]
    [InlineData(1280, 720, 1f, 351, 624)]
    [InlineData(1920, 1080, 1f, 540, 960)]
    [InlineData(2560, 1440, 1f, 540, 960)]
    [InlineData(2560, 1440, 1.5f, 756, 1344)]
    [InlineData(3840, 2160, 1f, 1080, 1920)]
    [InlineData(3840, 2160, 2f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 540, 960)]
    [InlineData(800, 600, 1f, 283, 504)]
    public void The_first_window_is_the_largest_of_the_games_shape_that_fits_the_work_area(int monitorWidth, int monitorHeight, float scale, int width, int height)
    {
        var (w, h) = WindowPlacement.Fit(monitorWidth, monitorHeight, scale, 540, 960);

        Assert.Equal((width, height), (w, h));
        Assert.True(h <= monitorHeight - WindowPlacement.ReservedHeight && w <= monitorWidth);
    }

    /// <summary>
    /// A size that fits is kept whatever its shape. 700 and 900 rows exceed the 672 available, so
    /// those sizes are replaced by a fresh fit and not trimmed; 0 by 0 counts as nothing
    /// remembered.
    /// </summary>
    [Theory]
    [InlineData(600, 650, 600, 650)]
    [InlineData(1200, 700, 378, 672)]
    [InlineData(400, 900, 378, 672)]
    [InlineData(0, 0, 378, 672)]
    public void A_remembered_size_is_kept_while_it_fits(int rememberedWidth, int rememberedHeight, int width, int height) =>
        Assert.Equal((width, height), WindowPlacement.Fit(1366, 768, 1f, 540, 960, (rememberedWidth, rememberedHeight)));

    /// <summary>A real window on a display of its own the size of a small laptop screen, opened twice.</summary>
    [WindowFact]
    public void On_a_1366_by_768_screen_the_window_fits_and_its_size_is_kept_for_the_next_start()
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), "capybags-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var state = Path.Combine(folder, "window.json");
        using var screen = PrivateScreen.Start(1366, 768);
        try
        {
            (int, int) first;
            using (var host = new DesktopHost(Options(state)))
            {
                first = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Assert.True(first.Item2 <= 768 - WindowPlacement.ReservedHeight, $"the window is {first}");
                Assert.Equal(9 / 16f, first.Item1 / (float)first.Item2, 2);
                Raylib.SetWindowSize(360, 640);
                // The host runs a frame at the new size before the script quits it; the state file
                // is checked once the host is disposed.
                host.Step();
                host.Run(new Engine.Hosting.ScriptRunner(["quit"], host, TextWriter.Null));
            }
            Assert.True(File.Exists(state));
            using (new DesktopHost(Options(state)))
                Assert.Equal((360, 640), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static DesktopHostOptions Options(string state) => new()
    {
        regularFontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Comfortaa-Regular.ttf"),
        boldFontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Comfortaa-Bold.ttf"),
        audio = false,
        multisampling = false,
        fitToScreen = true,
        windowStatePath = state,
    };
}

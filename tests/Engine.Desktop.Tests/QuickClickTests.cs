using System.Diagnostics;
using System.Numerics;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Views;
using Raylib_cs;
using Image = CapyBags.Engine.Views.Image;

namespace CapyBags.Engine.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public sealed class QuickClickTests
{
    /// <summary>xdotool presses and releases within microseconds, inside one frame, as a touchpad tap does.</summary>
    [WindowFact]
    public void Five_quick_clicks_each_press_the_button()
    {
        Display.Require();
        // A screen of its own: other test assemblies open windows on the shared display at the same time.
        using var screen = PrivateScreen.Start(1280, 1024);
        var title = "quick-click-" + Guid.NewGuid().ToString("N");
        var clicks = 0;
        using var host = new DesktopHost(new DesktopHostOptions
        {
            title = title,
            regularFontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Comfortaa-Regular.ttf"),
            boldFontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Comfortaa-Bold.ttf"),
            audio = false,
            multisampling = false,
        });
        host.Load(scene =>
        {
            var o = scene.Create("button");
            o.transform.sizeDelta = new Vector2(800, 800);
            o.transform.position = new Vector2(540, 960);
            o.AddComponent<Image>();
            o.AddComponent<Button>().onClick.AddListener(() => clicks++);
        });
        for (var i = 0; i < 10; i++) host.Step();
        var window = XdoTool(screen.display, "search", "--sync", "--name", title).Trim().Split('\n')[0];
        XdoTool(screen.display, "mousemove", "--window", window, (Raylib.GetScreenWidth() / 2).ToString(), (Raylib.GetScreenHeight() / 2).ToString());
        for (var i = 0; i < 10; i++) host.Step();

        // Frames go on while the clicks come, as in play.
        using var clicking = Start(screen.display, "click", "--repeat", "5", "--delay", "40", "1");
        // On a busy machine the display may deliver the clicks well after xdotool is done: frames go on until all
        // five came or 20 s passed, then a few more, so a click counted twice would still show.
        var waited = Stopwatch.StartNew();
        while ((!clicking.HasExited || clicks < 5) && waited.Elapsed < TimeSpan.FromSeconds(20)) host.Step();
        for (var i = 0; i < 30; i++) host.Step();

        Assert.Equal(5, clicks);
    }

    private static Process Start(string display, params string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    private static string XdoTool(string display, params string[] arguments)
    {
        using var process = Start(display, arguments);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: {process.StandardError.ReadToEnd()}");
        return output;
    }
}

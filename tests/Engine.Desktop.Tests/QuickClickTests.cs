using System.Diagnostics;
using System.Numerics;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Input;
using CapyBags.Engine.Views;
using Raylib_cs;
using Image = CapyBags.Engine.Views.Image;

namespace CapyBags.Engine.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public sealed class QuickClickTests(RaylibScreen screen)
{
    /// <summary>xdotool presses and releases within microseconds, inside one frame, as a touchpad tap does.</summary>
    [WindowFact]
    public void Five_quick_clicks_each_press_the_button()
    {
        Display.Require();
        var clicks = 0;
        using var host = ButtonUnderPointer(() => clicks++);

        PlayWhile(screen.display, host, () => clicks < 5, "click", "--repeat", "5", "--delay", "40", "1");

        Assert.Equal(5, clicks);
    }

    /// <summary>
    /// On a slow frame a held press ends and two quick clicks follow before the next look at the mouse: the
    /// button's state shows only the release, and the clicks beside it count all the same.
    /// </summary>
    [WindowFact]
    public void Quick_clicks_in_the_frame_that_ends_a_held_press_each_count()
    {
        Display.Require();
        var clicks = 0;
        using var host = ButtonUnderPointer(() => clicks++);
        XdoTool(screen.display, "mousedown", "1");
        var waited = Stopwatch.StartNew();
        while (!Raylib.IsMouseButtonDown(MouseButton.Left) && waited.Elapsed < TimeSpan.FromSeconds(20)) host.Step();
        Assert.True(Raylib.IsMouseButtonDown(MouseButton.Left), "the press did not come");

        // No frame runs while xdotool plays, so all of it lands in the next one.
        XdoTool(screen.display, "mouseup", "1", "click", "--repeat", "2", "--delay", "1", "1");
        waited.Restart();
        while (clicks < 3 && waited.Elapsed < TimeSpan.FromSeconds(20)) host.Step();
        for (var i = 0; i < 30; i++) host.Step();

        Assert.Equal(3, clicks);
    }

    /// <summary>A key struck quickly (or sent by a remote desktop) is down and up again within one frame.</summary>
    [WindowFact]
    public void Five_quick_key_presses_each_count()
    {
        Display.Require();
        KeyCounter? counter = null;
        using var host = OpenWindow(out var title, scene => counter = scene.Create("keys").AddComponent<KeyCounter>());
        var window = XdoTool(screen.display, "search", "--sync", "--name", title).Trim().Split('\n')[0];
        XdoTool(screen.display, "windowfocus", "--sync", window);
        for (var i = 0; i < 10; i++) host.Step();

        PlayWhile(screen.display, host, () => counter!.tabs < 5, "key", "--repeat", "5", "--delay", "12", "Tab");

        Assert.Equal(5, counter!.tabs);
    }

    /// <summary>A window filled by a large button, with the pointer over it.</summary>
    private DesktopHost ButtonUnderPointer(Action click)
    {
        var host = OpenWindow(out var title, scene =>
        {
            var o = scene.Create("button");
            o.transform.sizeDelta = new Vector2(800, 800);
            o.transform.position = new Vector2(540, 960);
            o.AddComponent<Image>();
            o.AddComponent<Button>().onClick.AddListener(click);
        });
        var window = XdoTool(screen.display, "search", "--sync", "--name", title).Trim().Split('\n')[0];
        XdoTool(screen.display, "mousemove", "--window", window, (Raylib.GetScreenWidth() / 2).ToString(), (Raylib.GetScreenHeight() / 2).ToString());
        for (var i = 0; i < 10; i++) host.Step();
        return host;
    }

    private static DesktopHost OpenWindow(out string title, Action<Objects.Scene> build)
    {
        title = "quick-input-" + Guid.NewGuid().ToString("N");
        var options = TestWindow.Options(multisampling: false);
        options.title = title;
        var host = new DesktopHost(options);
        host.Load(build);
        for (var i = 0; i < 10; i++) host.Step();
        return host;
    }

    /// <summary>
    /// Frames go on while xdotool plays, as in play. On a busy machine the display may deliver its input well
    /// after xdotool is done: frames go on until <paramref name="waiting"/> ends or 20 s passed, then a few more,
    /// so an input counted twice would still show.
    /// </summary>
    private static void PlayWhile(string display, DesktopHost host, Func<bool> waiting, params string[] xdotool)
    {
        using var playing = Start(display, xdotool);
        var waited = Stopwatch.StartNew();
        while ((!playing.HasExited || waiting()) && waited.Elapsed < TimeSpan.FromSeconds(20)) host.Step();
        for (var i = 0; i < 30; i++) host.Step();
    }

    private sealed class KeyCounter : Objects.Component
    {
        public int tabs;

        protected override void OnUpdate()
        {
            if (Keyboard.GetKeyDown(Key.Tab)) tabs++;
        }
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
        var output = process.StandardOutput.ReadToEndAsync();
        // A search that never finds the window would wait for ever.
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', arguments)} did not finish on {display}");
        }
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: {process.StandardError.ReadToEnd()}");
        return output.Result;
    }
}

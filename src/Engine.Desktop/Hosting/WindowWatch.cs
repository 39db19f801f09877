using CapyBags.Engine.Hosting;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Hosting;

/// <summary>Tells the game when the window is minimised or restored (pause) and when it gains or loses focus.</summary>
internal sealed class WindowWatch
{
    private bool _minimized = Raylib.IsWindowMinimized();
    private bool _focused = Raylib.IsWindowFocused();

    public void Update(GameLoop loop)
    {
        var minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            loop.Pause(minimized);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            loop.FocusChanged(focused);
        }
    }
}

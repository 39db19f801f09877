using System.Diagnostics;
using Raylib_cs;

namespace CapyBags.Window.Floor;

/// <summary>
/// A window opened as the game opens its own (the same size, resizable, vertical sync and 4× multisampling
/// hinted) and nothing else: no fonts, no pictures, no scene.
/// </summary>
public static class BareWindow
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>The line both the floor and the game write to standard error once their first frame is shown.</summary>
    public const string FirstFrameMark = "First frame shown";

    public static void Open(int width = Width, int height = Height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Floor");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
    }

    public static void ClearFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(255, 247, 236, 255));
        Raylib.EndDrawing();
    }

    public static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}

using System.Runtime.InteropServices;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>Raylib keeps one window and one sound device per process, so its tests take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection : ICollectionFixture<DisplayConnection>
{
    public const string Name = "Raylib";
}

/// <summary>
/// A connection to the X display held while the window tests run. An X server such as Xvfb resets when its
/// last client leaves, and a window opened in that moment finds no display; between two tests there is none.
/// </summary>
public sealed partial class DisplayConnection : IDisposable
{
    private readonly nint _display;

    public DisplayConnection()
    {
        try { _display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}

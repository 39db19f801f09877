using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>
/// An X server of its own, made the process's display until disposed. Other test assemblies open windows on the
/// shared display at the same time; a test that aims the pointer or needs a given screen size must not find one
/// of theirs on top.
/// </summary>
public sealed partial class PrivateScreen : IDisposable
{
    private const int SIGTERM = 15;
    private readonly Process _server;
    private readonly string? _previous;
    public readonly string display;

    private PrivateScreen(Process server, string display)
    {
        _server = server;
        this.display = display;
        _previous = Environment.GetEnvironmentVariable("DISPLAY");
        setenv("DISPLAY", display, 1);
    }

    public static PrivateScreen Start(int width, int height)
    {
        // The server picks a free display number itself and prints it once it takes connections.
        var server = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out var number))
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            throw new InvalidOperationException("A second X server did not start");
        }
        return new PrivateScreen(server, ":" + number);
    }

    public void Dispose()
    {
        setenv("DISPLAY", _previous ?? "", 1);
        // A polite stop lets the server remove its lock and socket.
        if (!_server.HasExited) kill(_server.Id, SIGTERM);
        if (!_server.WaitForExit(TimeSpan.FromSeconds(5))) _server.Kill();
        _server.WaitForExit();
    }

    // The window library reads the display from the process environment, which .NET's own setter leaves alone.
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CapyBags.Testing;

/// <summary>
/// An X server of its own. Test assemblies run at the same time on the one display of xvfb-run: a window of
/// theirs may lie on top of ours, and that server resets whenever its last client leaves, refusing whoever
/// connects in that moment. This one never resets and holds only our windows.
/// </summary>
public sealed partial class PrivateScreen : IDisposable
{
    private const int SIGTERM = 15;
    private readonly Process _server;
    private readonly string? _previous;
    private readonly bool _setForProcess;
    public readonly string display;

    private PrivateScreen(Process server, string display, bool setForProcess)
    {
        _server = server;
        this.display = display;
        _setForProcess = setForProcess;
        if (!setForProcess) return;
        // The variable as the window library sees it: another private screen may have set it.
        _previous = Marshal.PtrToStringUTF8(getenv("DISPLAY"));
        setenv("DISPLAY", display, 1);
    }

    /// <param name="forThisProcess">Makes it the display of this process' own windows until disposed; without it,
    /// only what is given <see cref="display"/> (a child process, a connection by name) uses it.</param>
    public static PrivateScreen Start(int width, int height, bool forThisProcess = true)
    {
        // The server picks a free display number itself and prints it once it takes connections.
        var server = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var number))
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            throw new InvalidOperationException("A second X server did not start");
        }
        return new PrivateScreen(server, ":" + number, forThisProcess);
    }

    public void Dispose()
    {
        if (_setForProcess)
        {
            if (_previous == null) unsetenv("DISPLAY");
            else setenv("DISPLAY", _previous, 1);
        }
        // A polite stop lets the server remove its lock and socket.
        if (!_server.HasExited) kill(_server.Id, SIGTERM);
        if (!_server.WaitForExit(TimeSpan.FromSeconds(5))) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    // The window library reads the display from the process environment, which .NET's own setter leaves alone.
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);
}

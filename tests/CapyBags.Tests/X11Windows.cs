using System.Runtime.InteropServices;

namespace CapyBags.Tests;

/// <summary>
/// The X server's view of a process' windows, and the close button as a window manager presses it: a
/// WM_DELETE_WINDOW message. Xvfb runs no window manager, so the tests send it themselves.
/// </summary>
public sealed unsafe partial class X11Windows : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;

    // One connection for the whole test: the X server has a limited number of client slots.
    private readonly nint display;

    public X11Windows(string name)
    {
        // A window may go between listing it and asking about it; Xlib's own handler would end the test run.
        XSetErrorHandler(&IgnoreError);
        display = XOpenDisplay(name);
        if (display == 0) throw new InvalidOperationException("The X display cannot be opened: " + name);
    }

    public void Dispose() => XCloseDisplay(display);

    /// <summary>The top-level windows whose _NET_WM_PID is <paramref name="pid"/>.</summary>
    public List<nint> Of(int pid)
    {
        var found = new List<nint>();
        {
            var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
            if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0) return found;
            for (var i = 0; i < count; i++)
            {
                var window = ((nint*)children)[i];
                if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, 0, out _, out var format, out var items, out _, out var value) != 0) continue;
                if (value != 0)
                {
                    if (format == 32 && items == 1 && *(long*)value == pid) found.Add(window);
                    XFree(value);
                }
            }
            if (children != 0) XFree(children);
        }
        return found;
    }

    /// <summary>Asks the window to close, as its close button does.</summary>
    public void Close(nint window)
    {
        {
            var message = new XClientMessageEvent
            {
                type = ClientMessage,
                window = window,
                message_type = XInternAtom(display, "WM_PROTOCOLS", 0),
                format = 32,
                data0 = XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            XSendEvent(display, window, 0, 0, ref message);
            XFlush(display);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    // XEvent is a union of 24 longs; the client message is its first members.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public nint serial;
        [FieldOffset(16)] public int send_event;
        [FieldOffset(24)] public nint display;
        [FieldOffset(32)] public nint window;
        [FieldOffset(40)] public nint message_type;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public nint data0;
    }

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Lib)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete,
        nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint value);

    [LibraryImport(Lib)]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint mask, ref XClientMessageEvent message);

    [LibraryImport(Lib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Lib)]
    private static partial int XFree(nint data);

    [LibraryImport(Lib)]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}

/*
 * Keeps a second connection to the X server, apart from the window library's, and asks it for raw
 * button events on the root window. Open yields an instance only once the connection and the input
 * extension both answer; otherwise it yields null and RaylibInput does without the counts.
 * RaylibInput.AfterEvents calls Poll at the end of each frame, and the next frame hands the two
 * counts to QuickClicks.Frame. Each Poll starts the counts afresh, so they must be read before the
 * next one.
 */
using System.Runtime.InteropServices;
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Desktop.Input;

/// <summary>
/// Counts left-button presses and releases as the X server sends them. The window library only keeps the
/// button's state at each frame, so a press and its release within one frame (a touchpad tap, a quick click)
/// leave no trace there; these counts do. Without X11 and its input extension it counts nothing.
/// </summary>
internal sealed unsafe partial class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllDevices = 0;

    private nint _display;
    /// <summary>
    /// The server assigns this number to the extension at run time; Poll needs it to tell the
    /// extension's events from other generic ones.
    /// </summary>
    private int _opcode;

    public int presses { get; private set; }
    public int releases { get; private set; }

    public static RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return null;
            // Version 2.0 is requested, and a nonzero answer from XIQueryVersion means the server
            // cannot serve it.
            int opcode, firstEvent, firstError, major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0 || XIQueryVersion(display, &major, &minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            // One bit per event type, lowest bit first: 15 sets bit 7 of byte 1 and 16 sets bit 0
            // of byte 2, so three bytes are the fewest that hold both. A higher event type may
            // need a longer buffer and mask_len.
            var bits = stackalloc byte[3];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { deviceid = AllDevices, mask_len = 3, mask = bits };
            // A failed selection or flush leaves only the window's own clicks, which still work.
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            // Requests wait in a client-side buffer; flushing sends the selection now instead of
            // at the first Poll.
            _ = XFlush(display);
            return new RawClicks { _display = display, _opcode = opcode };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Quick clicks are read from the window only: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call: the left-button presses and releases, counted.</summary>
    public void Poll()
    {
        presses = 0;
        releases = 0;
        // Room for a whole XEvent, 24 longs on a 64-bit system, since XNextEvent fills the full
        // union whatever the event's type.
        var ev = stackalloc byte[192];
        // XNextEvent blocks on an empty queue, so XPending is asked first and a frame never waits
        // for a click.
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            var cookie = (Cookie*)ev;
            // The order matters: XGetEventData fetches the payload only for the extension's own
            // events, and when it returns 0 there is nothing to free. Past this line
            // XFreeEventData must run, so do not leave the loop body early.
            if (cookie->type != GenericEvent || cookie->extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            var raw = (RawEvent*)cookie->data;
            // A device's own event, not the copy its master pointer also sends (for presses only).
            if (raw->detail == 1 && raw->deviceid == raw->sourceid)
            {
                if (cookie->evtype == RawButtonPress) presses++;
                else if (cookie->evtype == RawButtonRelease) releases++;
            }
            XFreeEventData(_display, cookie);
        }
    }

    /// <summary>
    /// Clearing the handle makes a second call harmless. Poll must not be called afterwards, as it
    /// hands the handle straight to Xlib.
    /// </summary>
    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    /// <summary>
    /// Field order and widths must match Xlib's XGenericEventCookie, as Poll lays this over the
    /// event buffer; nuint stands for C's unsigned long.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    /// <summary>
    /// Only the leading fields of XIRawEvent, which is enough because Xlib allocates the event and
    /// it is read through a pointer, never copied whole.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(nint display, Cookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, Cookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// Whether the window's framebuffer got the multisampling it asked for; the hint is only a wish, and a
/// display without such framebuffers silently gives one sample. Asked through raylib's own GL loader.
/// </summary>
internal static unsafe class Multisampling
{
    private const int Samples = 0x80A9;

    /// <summary>Samples per pixel of the current window; 0 when it cannot be told.</summary>
    public static int WindowSamples()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return 0;
        if (!NativeLibrary.TryGetExport(library, "glad_glGetIntegerv", out var slot)) return 0;
        var getIntegerv = *(delegate* unmanaged<int, int*, void>*)slot;
        if (getIntegerv == null) return 0;
        var samples = 0;
        getIntegerv(Samples, &samples);
        return samples;
    }
}

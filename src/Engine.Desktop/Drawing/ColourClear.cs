using System.Runtime.InteropServices;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// Clears the window's colour only. Nothing here tests depth or stencil, and a software renderer clearing the depth of
/// a multisampled window while it keeps the stencil spends a large share of a frame on it. Asked through raylib's own GL
/// loader; where that fails, raylib's clear of both. The loader's slot is read at every call: each new window loads GL
/// again, and the driver may then lie at another address.
/// </summary>
internal static unsafe class ColourClear
{
    private const uint ColorBufferBit = 0x4000;
    private static delegate* unmanaged<uint, void>* _slot;
    private static bool _looked;

    public static void Clear(Raylib_cs.Color colour)
    {
        if (!_looked) Find();
        var clear = _slot == null ? null : *_slot;
        if (clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        clear(ColorBufferBit);
    }

    private static void Find()
    {
        _looked = true;
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return;
        if (NativeLibrary.TryGetExport(library, "glad_glClear", out var slot)) _slot = (delegate* unmanaged<uint, void>*)slot;
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace CapyBags.Engine.Desktop.Hosting;

/// <summary>
/// Writes the drawn frame to a PNG before it is presented. A multisampled window is first resolved into
/// a plain framebuffer: some drivers read only one sample per pixel straight from the window, which
/// would lose the smoothing the player sees.
/// </summary>
internal static unsafe partial class Screenshot
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    public static bool Write(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Resolved(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Translucent views leave the window's alpha below one; the picture is of what shows, so opaque.
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
        var written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return written;
    }

    private static Image Resolved(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return Raylib.LoadImageFromScreen();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // Framebuffer rows run from the bottom.
        Raylib.ImageFlipVertical(&image);
        Raylib.UnloadRenderTexture(target);
        return image;
    }

    // The binding's own declaration of this call lacks its arguments.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}

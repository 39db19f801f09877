/*
 * Renders draw lists to pixels through a hidden raylib window and a render texture. The
 * constructor opens the window first, because loading the texture needs its graphics context.
 * Render clears the target on each call, draws the background and the triangle commands, skips
 * other kinds, and returns rows at the unscaled size, which WritePng can store. Dispose must come
 * last, as it closes the window that the drawing depends on.
 */
using System.Numerics;
using CapyBags.Engine.Drawing;
using Raylib_cs;

namespace CapyBags.Tools.IconRenderer;

/// <summary>
/// Draws the triangle commands of a draw list into a render texture several times larger than the picture,
/// then shrinks it, which gives smooth edges without a multisampled window.
/// </summary>
public sealed unsafe class OffscreenCanvas : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    public readonly int width;
    public readonly int height;
    public readonly int supersample;
    private readonly RenderTexture2D _target;

    public OffscreenCanvas(int width, int height, int supersample)
    {
        this.width = width;
        this.height = height;
        this.supersample = supersample;
        // The flag has to be set before the window is created. The window's own size has no
        // bearing on the picture, which is drawn into the texture.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(16, 16, "icons");
        _target = Raylib.LoadRenderTexture(width * supersample, height * supersample);
    }

    /// <summary>Renders the list over <paramref name="background"/> and returns straight-alpha RGBA rows, top row first.</summary>
    public byte[] Render(DrawList list, Engine.Drawing.Color background)
    {
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Triangles of either winding are drawn, so a matrix that mirrors a shape does not make it
        // vanish.
        Rlgl.DisableBackfaceCulling();
        // Colour blends as usual; coverage adds up as it should, so the buffer ends premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        // This mode uses the factors set just before. White at alpha 0.5 over the cleared target
        // leaves colour 0.5 and alpha 0.5; the colour factors applied to alpha would leave 0.25.
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (background.a > 0) Quad(background);
        foreach (var c in list.commands)
            if (c.kind == DrawKind.Triangles) Triangles(c.matrix, list.points.AsSpan(c.start, c.count), c.color);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(_target.Texture);
        // The copy below counts on four bytes per pixel.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // Copied into a managed array because unloading the image frees its native memory.
        var large = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Raylib.UnloadImage(image);
        return Downsample.ToStraight(large, width * supersample, height * supersample, supersample);
    }

    public static void WritePng(string path, byte[] rgba, int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        rgba.AsSpan().CopyTo(new Span<byte>(image.Data, width * height * 4));
        // The full path gives a bare file name a folder too.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (!Raylib.ExportImage(image, path)) throw new IOException($"Cannot write {path}.");
        Raylib.UnloadImage(image);
    }

    private void Triangles(in Matrix3x2 matrix, ReadOnlySpan<Vector2> points, Engine.Drawing.Color color)
    {
        // Row vectors apply the left matrix first: the command's own transform, then the scale to
        // the larger target, so x = 10 lands at 40 with a supersample of 4.
        var m = matrix * Matrix3x2.CreateScale(supersample);
        Begin(color);
        // One or two points left over at the end are ignored.
        for (var i = 0; i + 2 < points.Length; i += 3)
        {
            Vertex(Vector2.Transform(points[i], m));
            Vertex(Vector2.Transform(points[i + 1], m));
            var last = Vector2.Transform(points[i + 2], m);
            Vertex(last);
            // The batch is made of quads, so a triangle repeats its last corner and the fourth
            // side has no length.
            Vertex(last);
        }
        End();
    }

    private void Quad(Engine.Drawing.Color color)
    {
        float w = width * supersample, h = height * supersample;
        Begin(color);
        Vertex(new Vector2(0, 0));
        Vertex(new Vector2(0, h));
        Vertex(new Vector2(w, h));
        Vertex(new Vector2(w, 0));
        End();
    }

    private static void Begin(Engine.Drawing.Color color)
    {
        // The default texture is plain white, so the vertex colour comes through unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(Channel(color.r), Channel(color.g), Channel(color.b), Channel(color.a));
        Rlgl.TexCoord2f(0, 0);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Canvas y grows upwards; drawing it unflipped and reading the texture back bottom row first cancel out.
    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    /// <summary>
    /// Values outside 0 to 1 are clamped after rounding: 1.2 becomes 306, then 255.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        // Freed before the window closes, while the graphics context still exists.
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}

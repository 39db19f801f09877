using System.Numerics;
using Raylib_cs;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// Where the renderers' points go, already in window pixels. Untextured shapes gather in the shape batch;
/// text and pictures go through raylib's own batch. Whichever has gathered is drawn before the other takes
/// anything, so the frame keeps its order.
/// </summary>
internal static class Primitives
{
    private static ShapeBatch? _shapes;
    private static bool _textured;
    private static bool _texturedWaiting;

    public static void UseForShapes(ShapeBatch batch) => _shapes = batch;

    /// <summary>Textured quads: text and pictures.</summary>
    public static void Begin(uint textureId, Color color)
    {
        _shapes?.Flush();
        _textured = true;
        _texturedWaiting = true;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(Channel(color.r), Channel(color.g), Channel(color.b), Channel(color.a));
        Rlgl.Normal3f(0, 0, 1);
    }

    /// <summary>Untextured shapes in <paramref name="color"/>, once the text and pictures before them are drawn.</summary>
    public static ShapeBatch BeginShapes(Color color)
    {
        if (_texturedWaiting)
        {
            Rlgl.DrawRenderBatchActive();
            _texturedWaiting = false;
        }
        var shapes = Shapes;
        shapes.Colour(color);
        return shapes;
    }

    /// <summary>Draws the shapes gathered so far: before a clip changes, and at the end of the frame.</summary>
    public static void FlushShapes() => _shapes?.Flush();

    public static void End()
    {
        if (!_textured) return;
        _textured = false;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static ShapeBatch Shapes => _shapes ?? throw new InvalidOperationException("No shape batch is in use.");

    /// <summary>The colour of the shape vertices that follow.</summary>
    public static void Colour(Color color) => Shapes.Colour(color);

    /// <summary>A shape vertex already in window pixels; each four make a quad.</summary>
    public static void Vertex(Vector2 window) => Shapes.Vertex(window);

    /// <summary>A textured quad from its top-left corner (x0, y0) to (x1, y1), local y up, texture v down.</summary>
    public static void TexturedQuad(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        TexturedVertex(m, new Vector2(x0, y0));
        Rlgl.TexCoord2f(u0, v1);
        TexturedVertex(m, new Vector2(x0, y1));
        Rlgl.TexCoord2f(u1, v1);
        TexturedVertex(m, new Vector2(x1, y1));
        Rlgl.TexCoord2f(u1, v0);
        TexturedVertex(m, new Vector2(x1, y0));
    }

    /// <summary>A textured quad already in window pixels, from its top-left corner (x0, y0) to (x1, y1), y down.</summary>
    public static void WindowTexturedQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
    }

    private static void TexturedVertex(in Matrix3x2 m, Vector2 local)
    {
        var p = Vector2.Transform(local, m);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>How many window pixels one local unit covers, on average over both axes.</summary>
    public static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    public static Raylib_cs.Color ToRaylib(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    internal static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

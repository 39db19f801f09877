using System.Numerics;
using Raylib_cs;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// Feeds raylib's vertex batch directly. Points are taken to window pixels here on the CPU, so one batch
/// holds shapes of every transform. Everything goes as quads on the glyph atlas, so shapes, meshes and
/// text share draw calls.
/// </summary>
internal static class Primitives
{
    /// <summary>Textured quads: text and pictures.</summary>
    public static void Begin(uint textureId, Color color)
    {
        Raylib.EndShaderMode();
        Start(textureId, color);
    }

    /// <summary>
    /// The texture untextured shapes are bound to, and a white texel in it: the glyph atlas, so a shape
    /// batches with the text next to it should the shape program fall back to sampling.
    /// </summary>
    private static uint _shapeTexture;
    private static Vector2 _whiteTexel;
    private static Shader _shapeShader;

    public static void UseForShapes(Shader shader, uint textureId, Vector2 whiteTexel)
    {
        _shapeShader = shader;
        _shapeTexture = textureId;
        _whiteTexel = whiteTexel;
    }

    public static void BeginShapes(Color color)
    {
        Raylib.BeginShaderMode(_shapeShader);
        Start(_shapeTexture, color);
        Rlgl.TexCoord2f(_whiteTexel.X, _whiteTexel.Y);
    }

    private static void Start(uint textureId, Color color)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Colour(color);
        Rlgl.Normal3f(0, 0, 1);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The colour of the vertices that follow.</summary>
    public static void Colour(Color color) =>
        Rlgl.Color4ub(Channel(color.r), Channel(color.g), Channel(color.b), Channel(color.a));

    /// <summary>A vertex already in window pixels.</summary>
    public static void Vertex(Vector2 window) => Rlgl.Vertex2f(window.X, window.Y);

    /// <summary>A quad of local points; raylib draws it as the triangles a-b-c and a-c-d.</summary>
    public static void Quad(in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Vertex(m, a);
        Vertex(m, b);
        Vertex(m, c);
        Vertex(m, d);
    }

    /// <summary>A textured quad from its top-left corner (x0, y0) to (x1, y1), local y up, texture v down.</summary>
    public static void TexturedQuad(in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        Vertex(m, new Vector2(x0, y0));
        Rlgl.TexCoord2f(u0, v1);
        Vertex(m, new Vector2(x0, y1));
        Rlgl.TexCoord2f(u1, v1);
        Vertex(m, new Vector2(x1, y1));
        Rlgl.TexCoord2f(u1, v0);
        Vertex(m, new Vector2(x1, y0));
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

    private static void Vertex(in Matrix3x2 m, Vector2 local)
    {
        var p = Vector2.Transform(local, m);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>How many window pixels one local unit covers, on average over both axes.</summary>
    public static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    public static Raylib_cs.Color ToRaylib(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

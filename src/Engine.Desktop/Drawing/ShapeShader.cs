using Raylib_cs;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// The fragment program for untextured shapes: the vertex colour alone. A software renderer spends much of
/// a frame sampling textures, and shapes would only ever sample a white texel. Where the program cannot be
/// built, raylib hands back its default one and shapes keep sampling that texel, which looks the same.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public readonly Shader shader = Raylib.LoadShaderFromMemory(null, Fragment);

    public void Dispose()
    {
        if (shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
    }
}

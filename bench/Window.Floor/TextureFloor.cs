using Raylib_cs;

namespace CapyBags.Window.Floor;

/// <summary>
/// The least a frame of a drawn screen can cost in the window that is open: one texture as large as the
/// window, drawn over a cleared frame and presented.
/// </summary>
public sealed unsafe class TextureFloor : IDisposable
{
    private readonly Texture2D _texture;

    public TextureFloor()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var image = Raylib.GenImageGradientLinear(width, height, 0, new Color(205, 235, 216, 255), new Color(255, 247, 236, 255));
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexture(_texture, 0, 0, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}

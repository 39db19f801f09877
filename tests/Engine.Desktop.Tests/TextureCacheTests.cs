using System.Numerics;
using CapyBags.Engine.Desktop.Drawing;
using CapyBags.Engine.Desktop.Hosting;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Desktop.Tests;

[Collection(RaylibCollection.Name)]
public class TextureCacheTests
{
    /// <summary>
    /// A picture stretched larger than its pixels (a sky gradient) gets no mip levels; one drawn at an eighth of
    /// its size gets them on that first draw, so a fine checkerboard shows as its even mix, not as stray squares.
    /// </summary>
    [WindowFact]
    public void Only_a_picture_drawn_shrunk_gets_mip_levels()
    {
        Display.Require();
        var sky = new Texture("sky", 1, 256, Gradient(256));
        var checker = new Texture("checker", 256, 256, Checker(256));
        using var host = new DesktopHost(TestWindow.Options(multisampling: false));
        host.Load(scene =>
        {
            var back = scene.Create("Sky");
            back.transform.Stretch();
            back.AddComponent<Image>().sprite = new Sprite(sky);
            // 58 canvas units are 29 window pixels at this window's scale: under a ninth of the picture.
            var small = scene.Create("Checker");
            small.transform.anchorMin = small.transform.anchorMax = new Vector2(0.5f, 0.5f);
            small.transform.sizeDelta = new Vector2(58, 58);
            small.AddComponent<Image>().sprite = new Sprite(checker);
        });
        var folder = Path.Combine(Path.GetTempPath(), $"capybags-mips-{Environment.ProcessId}");
        var shot = Path.Combine(folder, "mips.png");
        host.Step();
        var picture = Picture.Shoot(host, shot);
        Directory.Delete(folder, recursive: true);
        var centre = host.letterbox.ToWindow(RectTransform.RootSize / 2);
        for (var dy = -8; dy <= 8; dy += 4)
            for (var dx = -8; dx <= 8; dx += 4)
            {
                var (r, g, b) = picture[(int)centre.X + dx, (int)centre.Y + dy];
                Assert.True(Math.Abs(r - 128) <= 24 && Math.Abs(g - 128) <= 24 && Math.Abs(b - 128) <= 24, $"checker at ({dx}, {dy}) is ({r}, {g}, {b})");
            }
        Assert.False(Assert.IsType<GpuTexture>(sky.native).mipmapped);
        Assert.True(Assert.IsType<GpuTexture>(checker.native).mipmapped);
    }

    private static byte[] Gradient(int height)
    {
        var rgba = new byte[height * 4];
        for (var y = 0; y < height; y++) (rgba[y * 4], rgba[y * 4 + 1], rgba[y * 4 + 2], rgba[y * 4 + 3]) = ((byte)y, 80, (byte)(255 - y), 255);
        return rgba;
    }

    /// <summary>Single black and white pixels in turn.</summary>
    private static byte[] Checker(int size)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var v = (byte)((x + y) % 2 == 0 ? 255 : 0);
                var at = (y * size + x) * 4;
                (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = (v, v, v, 255);
            }
        return rgba;
    }
}

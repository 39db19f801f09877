using Raylib_cs;

namespace CapyBags.Engine.Desktop.Tests;

/// <summary>A PNG read back into memory, for checking what the window drew.</summary>
public sealed unsafe class Picture
{
    public readonly int width;
    public readonly int height;
    private readonly uint[] _rgba;

    private Picture(int width, int height, uint[] rgba)
    {
        this.width = width;
        this.height = height;
        _rgba = rgba;
    }

    /// <summary>The window's next frame, written to <paramref name="path"/> as the host draws it, read back.</summary>
    public static Picture Shoot(Hosting.DesktopHost host, string path)
    {
        Assert.True(host.TakeScreenshot(path));
        host.Step();
        return Load(path);
    }

    public static Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Data != null, $"{path} is not a readable PNG");
        var colors = Raylib.LoadImageColors(image);
        var rgba = new uint[image.Width * image.Height];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = Pack(colors[i]);
        Raylib.UnloadImageColors(colors);
        var picture = new Picture(image.Width, image.Height, rgba);
        Raylib.UnloadImage(image);
        return picture;
    }

    public (int r, int g, int b) this[int x, int y]
    {
        // Keep x below width: the index is y * width + x, so in a picture 10 wide (10, 0) would
        // read pixel (0, 1). Alpha is dropped here.
        get
        {
            var v = _rgba[y * width + x];
            return ((int)(v >> 24), (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF);
        }
    }

    /// <summary>
    /// The area excludes x1 and y1. Whole packed values are compared, so two pixels differing only
    /// in alpha count as two.
    /// </summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<uint>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++) seen.Add(_rgba[y * width + x]);
        return seen.Count;
    }

    /// <summary>How many pixels of the area are close to a colour.</summary>
    public int Count(int x0, int y0, int x1, int y1, (int r, int g, int b) colour, int tolerance)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (Near(this[x, y], colour, tolerance)) n++;
        return n;
    }

    /// <summary>How many pixels differ in any channel from the same pixel of <paramref name="other"/>.</summary>
    /// <summary>Pixels whose channels differ from the other picture's by more than <paramref name="tolerance"/>; every pixel when the sizes differ.</summary>
    public int Differences(Picture other, int tolerance = 0)
    {
        if ((width, height) != (other.width, other.height)) return width * height;
        var n = 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                if (!Near(this[x, y], other[x, y], tolerance)) n++;
        return n;
    }

    /// <summary>
    /// The tolerance applies to each channel alone and is inclusive: with 5, a difference of (5, 5,
    /// 5) is still near, (6, 0, 0) is not.
    /// </summary>
    public static bool Near((int r, int g, int b) a, (int r, int g, int b) b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    private static uint Pack(Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;
}

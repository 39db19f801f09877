using System.Numerics;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// Fits the portrait canvas (y up) into the window (pixels, y down) as large as it goes, centred, with
/// bars on the sides that do not match its shape.
/// </summary>
public readonly record struct Letterbox(float scale, float offsetX, float offsetY, Vector2 canvas)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, Vector2 canvas)
    {
        var scale = MathF.Max(0, MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y));
        return new Letterbox(scale, (windowWidth - canvas.X * scale) / 2, (windowHeight - canvas.Y * scale) / 2, canvas);
    }

    /// <summary>Canvas units to window pixels.</summary>
    public Matrix3x2 matrix => new(scale, 0, 0, -scale, offsetX, offsetY + canvas.Y * scale);

    public Vector2 ToWindow(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, matrix);

    public Vector2 ToCanvas(Vector2 windowPoint) =>
        scale <= 0 ? Vector2.Zero : new Vector2((windowPoint.X - offsetX) / scale, canvas.Y - (windowPoint.Y - offsetY) / scale);

    public bool Covers(Vector2 windowPoint)
    {
        var p = ToCanvas(windowPoint);
        return scale > 0 && p.X >= 0 && p.Y >= 0 && p.X <= canvas.X && p.Y <= canvas.Y;
    }

    /// <summary>The whole pixels a canvas rectangle touches, top-left origin, clamped to the canvas area.</summary>
    public PixelRect ToPixels(Rect canvasRect)
    {
        var area = canvasRect.Intersect(new Rect(0, 0, canvas.X, canvas.Y));
        var x0 = (int)MathF.Floor(offsetX + area.x * scale);
        var x1 = (int)MathF.Ceiling(offsetX + area.xMax * scale);
        var y0 = (int)MathF.Floor(offsetY + (canvas.Y - area.yMax) * scale);
        var y1 = (int)MathF.Ceiling(offsetY + (canvas.Y - area.y) * scale);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public PixelRect canvasPixels => ToPixels(new Rect(0, 0, canvas.X, canvas.Y));
}

public readonly record struct PixelRect(int x, int y, int width, int height);

using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Views;

public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite, or without one a (rounded) coloured rectangle; can be partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public float cornerRadius;
    /// <summary>Drawn as a border of this width instead of filled, when above 0.</summary>
    public float outline;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>The same shape drawn first, shifted by <see cref="underlayOffset"/>: a drop shadow or a button's lip.</summary>
    public Color? underlay;
    public Vector2 underlayOffset = new(0, -10);
    private float _fillAmount = 1f;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) transform.sizeDelta = new Vector2(sprite.width, sprite.height);
    }

    protected internal override void Draw(DrawList list, in Matrix3x2 matrix, Rect rect, float opacity)
    {
        var tint = color * opacity;
        if (tint.a <= 0 || _fillAmount <= 0) return;
        var area = rect;
        if (sprite != null && preserveAspect) area = Fit(rect, sprite.width / sprite.height);
        var source = sprite?.rect ?? default;
        if (_fillAmount < 1f)
        {
            if (fillMethod == FillMethod.Horizontal)
            {
                area = area with { width = area.width * _fillAmount };
                source = source with { width = source.width * _fillAmount };
            }
            else
            {
                area = area with { height = area.height * _fillAmount };
                // Texture rows run from the top, so a bottom-up fill keeps the lower rows.
                source = new Rect(source.x, source.y + source.height * (1 - _fillAmount), source.width, source.height * _fillAmount);
            }
        }
        if (underlay is { } under && sprite == null && outline <= 0)
            list.Rect(matrix, area with { x = area.x + underlayOffset.X, y = area.y + underlayOffset.Y }, under * opacity, cornerRadius);
        if (sprite != null) list.Sprite(matrix, area, sprite.texture, source, tint);
        else if (outline > 0) list.RectOutline(matrix, area, tint, outline, cornerRadius);
        else list.Rect(matrix, area, tint, cornerRadius);
    }

    private static Rect Fit(Rect rect, float aspect)
    {
        if (rect.height <= 0 || aspect <= 0) return rect;
        if (rect.width / rect.height > aspect)
        {
            var w = rect.height * aspect;
            return new Rect(rect.x + (rect.width - w) / 2, rect.y, w, rect.height);
        }
        var h = rect.width / aspect;
        return new Rect(rect.x, rect.y + (rect.height - h) / 2, rect.width, h);
    }
}

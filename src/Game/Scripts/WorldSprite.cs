namespace CapyBags.Game.Scripts;

/// <summary>A sprite drawn at its own drawing size around the object's pivot, whatever the rectangle.</summary>
public sealed class WorldSprite : Graphic
{
    public Sprite? sprite;
    public Vector2 size = new(100, 100);

    public WorldSprite() => raycastTarget = false;

    protected override void Draw(DrawList list, in System.Numerics.Matrix3x2 matrix, Rect rect, float opacity)
    {
        var tint = color * opacity;
        if (sprite == null || tint.a <= 0) return;
        list.Sprite(matrix, new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y), sprite.texture, sprite.rect, tint);
    }
}

using System.Numerics;

namespace CapyBags.Engine.Figures;

/// <summary>A part's place relative to its parent: offset, rotation in degrees (counter-clockwise) and scale.</summary>
public record struct PartTransform(float x, float y, float rotation, float scaleX, float scaleY)
{
    public static readonly PartTransform Identity = new(0, 0, 0, 1, 1);

    public readonly Matrix3x2 ToMatrix() =>
        Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
}

namespace CapyBags.Engine.Tweens;

/// <summary>Anything with an opacity that a fade tween can drive.</summary>
public interface IFadeable
{
    float alpha { get; set; }
}

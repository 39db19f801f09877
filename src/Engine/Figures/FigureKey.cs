namespace CapyBags.Engine.Figures;

/// <summary>How a value moves from one key to the next.</summary>
public enum FigureCurve { Linear, Smooth, Step }

/// <summary>A keyed value at a time: one number (angle, alpha) in <see cref="a"/>, or a pair (offset, scale).</summary>
public readonly record struct FigureKey(float time, float a, float b, FigureCurve curve);

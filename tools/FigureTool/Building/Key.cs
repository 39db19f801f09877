namespace CapyBags.Tools.FigureTool.Building;

/// <summary>One key of a timeline: an angle or alpha in <see cref="a"/>, or an (x, y) pair.</summary>
public readonly record struct Key(float time, float a, float b = 0, string curve = "smooth");

namespace CapyBags.Engine.Figures;

/// <summary>A figure placed in the world, e.g. on the round table; pointer hits pass through it.</summary>
public sealed class FigureRenderer : FigureGraphic
{
    public FigureRenderer() => raycastTarget = false;
}

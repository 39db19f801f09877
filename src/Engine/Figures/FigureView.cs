namespace CapyBags.Engine.Figures;

/// <summary>A figure among the UI views; it takes pointer hits like any graphic.</summary>
public sealed class FigureView : FigureGraphic;

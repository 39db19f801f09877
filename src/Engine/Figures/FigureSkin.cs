namespace CapyBags.Engine.Figures;

/// <summary>A complete look, resolved at load: what every slot draws and whether it shows.</summary>
public sealed class FigureSkin(string name, FigureDraw[][] slotDraws, bool[] slotVisible)
{
    public readonly string name = name;
    /// <summary>Per slot index, the pieces in drawing order.</summary>
    public readonly FigureDraw[][] slotDraws = slotDraws;
    public readonly bool[] slotVisible = slotVisible;
}

namespace CapyBags.Engine.Figures;

/// <summary>A layer of drawing attached to a part; slots are drawn in file order, later ones on top.</summary>
public sealed class FigureSlot(string name, int part, float alpha, bool visible)
{
    public readonly string name = name;
    public readonly int part = part;
    public readonly float alpha = alpha;
    /// <summary>Whether the slot shows unless a skin says otherwise (accessories may start hidden).</summary>
    public readonly bool visible = visible;
}

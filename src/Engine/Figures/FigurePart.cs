namespace CapyBags.Engine.Figures;

/// <summary>A bone of a figure. Parts are stored parents first, so one pass in order poses them all.</summary>
public sealed class FigurePart(string name, int parent, PartTransform setup)
{
    public readonly string name = name;
    /// <summary>Index of the parent part, or -1 for a part at the figure's origin.</summary>
    public readonly int parent = parent;
    public readonly PartTransform setup = setup;
}

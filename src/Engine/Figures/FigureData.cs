using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Figures;

/// <summary>A loaded figure file, shared by every view showing it; never changed after load.</summary>
public sealed class FigureData(
    string name,
    FigurePart[] parts,
    FigureSlot[] slots,
    FigureSkin defaultSkin,
    Dictionary<string, FigureSkin> skins,
    Dictionary<string, FigureAnimation> animations,
    Rect bounds)
{
    public readonly string name = name;
    public readonly FigurePart[] parts = parts;
    public readonly FigureSlot[] slots = slots;
    /// <summary>The look before any skin is chosen: the slots' own shapes in the file's colours.</summary>
    public readonly FigureSkin defaultSkin = defaultSkin;
    public readonly IReadOnlyDictionary<string, FigureSkin> skins = skins;
    public readonly IReadOnlyDictionary<string, FigureAnimation> animations = animations;
    /// <summary>The area, in figure units, that is fitted into a view's rectangle.</summary>
    public readonly Rect bounds = bounds;

    public FigureSkin? FindSkin(string name) => skins.TryGetValue(name, out var skin) ? skin : null;
    public FigureAnimation? FindAnimation(string name) => animations.TryGetValue(name, out var animation) ? animation : null;
}

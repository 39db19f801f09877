using System.Numerics;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Figures;

/// <summary>One coloured piece of a slot in a given skin: a triangle list, or a picture over an area.</summary>
public sealed class FigureDraw
{
    /// <summary>The triangles at each <see cref="FigureDetail"/> level, finest first; a shape made once has one level.</summary>
    public readonly Vector2[][] levels;
    public readonly Sprite? sprite;
    public readonly Rect area;
    public readonly Color color;

    /// <summary>
    /// Per level, triangles that may stand in for <see cref="levels"/> when the piece is drawn opaque: an
    /// outline's whole area, which the opaque fill drawn next covers but for the edge.
    /// </summary>
    public readonly Vector2[][]? opaqueLevels;

    public FigureDraw(Vector2[] triangles, Color color) : this([triangles], color) { }

    public FigureDraw(Vector2[][] levels, Color color, Vector2[][]? opaqueLevels = null)
    {
        this.levels = levels;
        this.color = color;
        this.opaqueLevels = opaqueLevels;
    }

    public FigureDraw(Sprite sprite, Rect area, Color color)
    {
        levels = [[]];
        this.sprite = sprite;
        this.area = area;
        this.color = color;
    }

    /// <summary>The finest triangles.</summary>
    public Vector2[] triangles => levels[0];

    public Vector2[] TrianglesAt(int level, bool opaque)
    {
        var choice = opaque && opaqueLevels != null ? opaqueLevels : levels;
        return choice[Math.Min(level, choice.Length - 1)];
    }
}

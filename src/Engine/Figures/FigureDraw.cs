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

    /// <summary>The local box of each level's triangles, so a renderer need not walk a mesh to place it.</summary>
    private readonly Rect[] _bounds;
    private readonly Rect[]? _opaqueBounds;

    public FigureDraw(Vector2[] triangles, Color color) : this([triangles], color) { }

    public FigureDraw(Vector2[][] levels, Color color, Vector2[][]? opaqueLevels = null)
    {
        this.levels = levels;
        this.color = color;
        this.opaqueLevels = opaqueLevels;
        _bounds = Array.ConvertAll(levels, t => Rect.Around(t));
        _opaqueBounds = opaqueLevels == null ? null : Array.ConvertAll(opaqueLevels, t => Rect.Around(t));
    }

    public FigureDraw(Sprite sprite, Rect area, Color color)
    {
        levels = [[]];
        _bounds = [default];
        this.sprite = sprite;
        this.area = area;
        this.color = color;
    }

    /// <summary>The finest triangles.</summary>
    public Vector2[] triangles => levels[0];

    public Vector2[] TrianglesAt(int level, bool opaque, out Rect bounds)
    {
        var useOpaque = opaque && opaqueLevels != null;
        var choice = useOpaque ? opaqueLevels! : levels;
        var i = Math.Min(level, choice.Length - 1);
        bounds = (useOpaque ? _opaqueBounds! : _bounds)[i];
        return choice[i];
    }
}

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

    /// <summary>
    /// The pieces with each run of plain meshes of one colour made one mesh: the same triangles in the same order
    /// give the same pixels, blended or not, for one draw instead of many (a row of stitches, a sticker's marks).
    /// Runs of the same shapes in other skins find their joined levels in <paramref name="joins"/>.
    /// </summary>
    public static FigureDraw[] Joined(IReadOnlyList<FigureDraw> pieces, Dictionary<Vector2[][][], Vector2[][]> joins)
    {
        var joined = new List<FigureDraw>(pieces.Count);
        for (var i = 0; i < pieces.Count;)
        {
            var end = i + 1;
            if (pieces[i].isPlainMesh)
                while (end < pieces.Count && pieces[end].isPlainMesh && pieces[end].color == pieces[i].color) end++;
            if (end - i == 1) joined.Add(pieces[i]);
            else
            {
                var run = new Vector2[end - i][][];
                for (var k = 0; k < run.Length; k++) run[k] = pieces[i + k].levels;
                if (!joins.TryGetValue(run, out var levels)) joins.Add(run, levels = Join(run));
                joined.Add(new FigureDraw(levels, pieces[i].color));
            }
            i = end;
        }
        return joined.ToArray();
    }

    /// <summary>Compares runs of pieces by the very arrays they hold, as skins share them.</summary>
    public sealed class SameLevels : IEqualityComparer<Vector2[][][]>
    {
        public bool Equals(Vector2[][][]? a, Vector2[][][]? b) =>
            a == b || (a != null && b != null && a.AsSpan().SequenceEqual(b, ReferenceEqualityComparer.Instance));

        public int GetHashCode(Vector2[][][] run)
        {
            var hash = new HashCode();
            foreach (var levels in run) hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(levels));
            return hash.ToHashCode();
        }
    }

    private bool isPlainMesh => sprite == null && opaqueLevels == null;

    private static Vector2[][] Join(Vector2[][][] run)
    {
        var count = 0;
        foreach (var own in run) count = Math.Max(count, own.Length);
        var levels = new Vector2[count][];
        for (var level = 0; level < count; level++)
        {
            var triangles = new List<Vector2>();
            var sameAsBefore = level > 0;
            foreach (var own in run)
            {
                var at = own[Math.Min(level, own.Length - 1)];
                if (sameAsBefore) sameAsBefore = ReferenceEquals(at, own[Math.Min(level - 1, own.Length - 1)]);
                triangles.AddRange(at);
            }
            // Where every piece keeps the level before, so does the joined mesh, and its memory stays as it was.
            levels[level] = sameAsBefore ? levels[level - 1] : triangles.ToArray();
        }
        return levels;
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

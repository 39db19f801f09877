using System.Numerics;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Drawing;

/// <summary>What a frame draws, rebuilt each frame into the same arrays so steady frames allocate nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    public Vector2[] points = new Vector2[4096];
    public int count { get; private set; }
    public int pointCount { get; private set; }

    /// <summary>
    /// Window pixels per canvas unit, set by the host before the frame is built; detailed art (figures)
    /// draws no finer than this shows. A host without a window leaves it infinite: everything at full detail.
    /// </summary>
    public float pixelsPerCanvasUnit = float.PositiveInfinity;

    public ReadOnlySpan<DrawCommand> commands => _commands.AsSpan(0, count);
    public ref DrawCommand this[int index] => ref _commands[index];

    public void Clear()
    {
        count = 0;
        pointCount = 0;
    }

    public ref DrawCommand Add(DrawKind kind, in Matrix3x2 matrix)
    {
        if (count == _commands.Length) Array.Resize(ref _commands, count * 2);
        ref var c = ref _commands[count++];
        c = default;
        c.kind = kind;
        c.matrix = matrix;
        return ref c;
    }

    public void Rect(in Matrix3x2 matrix, Rect local, Color color, float radius = 0)
    {
        ref var c = ref Add(DrawKind.Rect, matrix);
        c.local = local;
        c.color = color;
        c.radius = radius;
    }

    public void RectOutline(in Matrix3x2 matrix, Rect local, Color color, float thickness, float radius = 0)
    {
        ref var c = ref Add(DrawKind.RectOutline, matrix);
        c.local = local;
        c.color = color;
        c.thickness = thickness;
        c.radius = radius;
    }

    public void Ellipse(in Matrix3x2 matrix, Rect local, Color color)
    {
        ref var c = ref Add(DrawKind.Ellipse, matrix);
        c.local = local;
        c.color = color;
    }

    public void Sprite(in Matrix3x2 matrix, Rect local, Texture texture, Rect source, Color tint)
    {
        ref var c = ref Add(DrawKind.Sprite, matrix);
        c.local = local;
        c.texture = texture;
        c.source = source;
        c.color = tint;
    }

    public void Text(in Matrix3x2 matrix, Rect local, string text, float fontSize, Color color, TextAlign align, bool bold = false, bool wrap = false)
    {
        ref var c = ref Add(DrawKind.Text, matrix);
        c.local = local;
        c.text = text;
        c.fontSize = fontSize;
        c.color = color;
        c.align = align;
        c.bold = bold;
        c.wrap = wrap;
    }

    /// <summary>
    /// Filled triangles from a mesh that outlives the frame (a figure's shapes), drawn without copying it. A mesh
    /// drawn every frame passes the box of its points, found once at load.
    /// </summary>
    public void Mesh(in Matrix3x2 matrix, Vector2[] triangles, Color color) => Mesh(matrix, triangles, Layout.Rect.Around(triangles), color);

    public void Mesh(in Matrix3x2 matrix, Vector2[] triangles, Rect bounds, Color color)
    {
        ref var c = ref Add(DrawKind.Triangles, matrix);
        c.mesh = triangles;
        c.local = bounds;
        c.count = triangles.Length;
        c.color = color;
    }

    public void PushClip(Rect canvasRect)
    {
        ref var c = ref Add(DrawKind.PushClip, Matrix3x2.Identity);
        c.local = canvasRect;
    }

    public void PopClip() => Add(DrawKind.PopClip, Matrix3x2.Identity);

    /// <summary>Opens a layer of <paramref name="owner"/>; its index, for <see cref="EndLayer"/> once its commands are in.</summary>
    public int BeginLayer(object owner)
    {
        ref var c = ref Add(DrawKind.Layer, Matrix3x2.Identity);
        c.layer = owner;
        return count - 1;
    }

    public void EndLayer(int index) => _commands[index].count = count - index - 1;
}

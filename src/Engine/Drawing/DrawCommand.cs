using System.Numerics;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Drawing;

public enum DrawKind
{
    /// <summary>A filled rectangle <see cref="DrawCommand.local"/>, rounded by <see cref="DrawCommand.radius"/>.</summary>
    Rect,
    /// <summary>The outline of a (rounded) rectangle, <see cref="DrawCommand.thickness"/> wide.</summary>
    RectOutline,
    /// <summary>A texture part <see cref="DrawCommand.source"/> stretched over <see cref="DrawCommand.local"/>.</summary>
    Sprite,
    /// <summary>Text laid out in <see cref="DrawCommand.local"/>.</summary>
    Text,
    /// <summary>A filled ellipse filling <see cref="DrawCommand.local"/>.</summary>
    Ellipse,
    /// <summary>
    /// Filled triangles: <see cref="DrawCommand.count"/> points from <see cref="DrawList.points"/>, or from
    /// <see cref="DrawCommand.mesh"/>, whose box is then <see cref="DrawCommand.local"/>.
    /// </summary>
    Triangles,
    /// <summary>A polyline of <see cref="DrawCommand.count"/> points, <see cref="DrawCommand.thickness"/> wide.</summary>
    Line,
    /// <summary>Starts clipping to <see cref="DrawCommand.local"/>, an axis-aligned canvas rectangle.</summary>
    PushClip,
    PopClip,
    /// <summary>
    /// The next <see cref="DrawCommand.count"/> commands are one layer, known by <see cref="DrawCommand.layer"/>: a host
    /// may keep their picture and draw it again while they stay the same. Drawing them in order is the same.
    /// </summary>
    Layer,
}

/// <summary>
/// One thing to draw. Geometry is in the object's local space (y up); <see cref="matrix"/> takes it to
/// canvas space. Hosts draw the commands in order.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Matrix3x2 matrix;
    public Rect local;
    public Color color;
    public float radius;
    public float thickness;
    public Texture? texture;
    public Rect source;
    public string? text;
    public float fontSize;
    public bool bold;
    public TextAlign align;
    public bool wrap;
    public int start;
    public int count;
    /// <summary>When set, the points of a Triangles command come from this shared array, not <see cref="DrawList.points"/>.</summary>
    public Vector2[]? mesh;
    /// <summary>What a Layer command's commands belong to, the same object every frame.</summary>
    public object? layer;
}

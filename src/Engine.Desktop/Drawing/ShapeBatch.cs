using System.Numerics;
using Raylib_cs;
using Color = CapyBags.Engine.Drawing.Color;

namespace CapyBags.Engine.Desktop.Drawing;

/// <summary>
/// The untextured shapes of a frame, gathered into one vertex and index buffer and drawn with one call each time
/// a picture, text or a clip comes between. raylib's own batch takes every vertex through a native call and four
/// of them for each pair of triangles; here points are written straight into arrays, a mesh sends each of its
/// points once, and a software renderer shades about half as many vertices for the same triangles.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    // About a busy frame's shapes; more are drawn in a second call. 16-bit indices reach four times as far.
    private const int MaxPoints = 16 * 1024;
    private const int MaxIndices = 3 * MaxPoints;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly Vector2[] _points = new Vector2[MaxPoints];
    private readonly uint[] _colours = new uint[MaxPoints];
    private readonly ushort[] _indices = new ushort[MaxIndices];
    private int _pointCount;
    private int _indexCount;
    private int _quadPoints;
    private uint _colour;

    private uint _vertexArray, _positionBuffer, _colourBuffer, _indexBuffer;
    private Shader _shader;
    private uint _texture;
    private Vector2 _whiteTexel;

    /// <summary>
    /// The program shapes are drawn with, and a white texel of a texture for when that program is raylib's
    /// default one, which samples a texture and tints it.
    /// </summary>
    public void Use(Shader shader, uint texture, Vector2 whiteTexel)
    {
        if (shader.Id != _shader.Id && _vertexArray != 0)
        {
            Flush();
            Unload();
        }
        _shader = shader;
        _texture = texture;
        _whiteTexel = whiteTexel;
    }

    public void Colour(Color color) => _colour = Pack(color);

    /// <summary>One corner of a quad; each four make the triangles a-b-c and a-c-d, as raylib splits a quad.</summary>
    public void Vertex(Vector2 window)
    {
        if (_quadPoints == 0 && (_pointCount + 4 > MaxPoints || _indexCount + 6 > MaxIndices)) Flush();
        _points[_pointCount] = window;
        _colours[_pointCount] = _colour;
        _pointCount++;
        if (++_quadPoints < 4) return;
        _quadPoints = 0;
        var a = (ushort)(_pointCount - 4);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = (ushort)(a + 1);
        _indices[_indexCount++] = (ushort)(a + 2);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = (ushort)(a + 2);
        _indices[_indexCount++] = (ushort)(a + 3);
    }

    /// <summary>
    /// Room for <paramref name="points"/> points and <paramref name="triangles"/> triangles given one by one with
    /// <see cref="Point"/> and <see cref="Triangle"/>, whose indices then stay valid until they are all given.
    /// </summary>
    public void Reserve(int points, int triangles)
    {
        if (_pointCount + points > MaxPoints || _indexCount + 3 * triangles > MaxIndices) Flush();
    }

    /// <summary>A point in window pixels with the current colour; its index for <see cref="Triangle"/>.</summary>
    public ushort Point(Vector2 window)
    {
        _points[_pointCount] = window;
        _colours[_pointCount] = _colour;
        return (ushort)_pointCount++;
    }

    public void Triangle(ushort a, ushort b, ushort c)
    {
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>A mesh in local units, taken to the window by <paramref name="m"/>.</summary>
    public void Mesh(in Matrix3x2 m, IndexedMesh mesh, Color color)
    {
        var points = mesh.points;
        var indices = mesh.indices;
        var colour = Pack(color);
        if (points.Length > MaxPoints || indices.Length > MaxIndices)
        {
            // More than one call holds: its triangles go one by one, a call at a time.
            for (var t = 0; t + 2 < indices.Length; t += 3)
                LooseTriangle(m, points[indices[t]], points[indices[t + 1]], points[indices[t + 2]], colour);
            return;
        }
        Reserve(points.Length, indices.Length / 3);
        var first = _pointCount;
        foreach (var p in points)
        {
            _points[_pointCount] = Vector2.Transform(p, m);
            _colours[_pointCount++] = colour;
        }
        foreach (var i in indices) _indices[_indexCount++] = (ushort)(first + i);
    }

    /// <summary>A triangle list in local units, each point sent as it comes.</summary>
    public void Triangles(in Matrix3x2 m, ReadOnlySpan<Vector2> triangles, Color color)
    {
        var colour = Pack(color);
        for (var t = 0; t + 2 < triangles.Length; t += 3) LooseTriangle(m, triangles[t], triangles[t + 1], triangles[t + 2], colour);
    }

    /// <summary>One triangle of local points with points of its own.</summary>
    private void LooseTriangle(in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, uint colour)
    {
        Reserve(3, 1);
        Loose(Vector2.Transform(a, m), colour);
        Loose(Vector2.Transform(b, m), colour);
        Loose(Vector2.Transform(c, m), colour);
    }

    private void Loose(Vector2 window, uint colour)
    {
        _points[_pointCount] = window;
        _colours[_pointCount] = colour;
        _indices[_indexCount++] = (ushort)_pointCount++;
    }

    /// <summary>Draws what has gathered, under the transform and clip raylib holds now.</summary>
    public void Flush()
    {
        if (_indexCount == 0) return;
        if (_vertexArray == 0) Load();
        Rlgl.EnableShader(_shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(Location(ShaderLocationIndex.MatrixMvp), mvp);
        var texCoord = Location(ShaderLocationIndex.VertexTexcoord01);
        var texel = _whiteTexel;
        if (texCoord >= 0) Rlgl.SetVertexAttributeDefault(texCoord, &texel, (int)ShaderAttributeDataType.Vec2, 1);
        var diffuse = Location(ShaderLocationIndex.ColorDiffuse);
        var white = Vector4.One;
        if (diffuse >= 0) Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        Rlgl.EnableVertexArray(_vertexArray);
        fixed (Vector2* points = _points) Rlgl.UpdateVertexBuffer(_positionBuffer, points, _pointCount * sizeof(Vector2), 0);
        fixed (uint* colours = _colours) Rlgl.UpdateVertexBuffer(_colourBuffer, colours, _pointCount * sizeof(uint), 0);
        fixed (ushort* indices = _indices) Rlgl.UpdateVertexBufferElements(_indexBuffer, indices, _indexCount * sizeof(ushort), 0);
        Rlgl.DrawVertexArrayElements(0, _indexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        _pointCount = 0;
        _indexCount = 0;
    }

    private int Location(ShaderLocationIndex index) => _shader.Locs == null ? -1 : _shader.Locs[(int)index];

    private void Load()
    {
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        _positionBuffer = Rlgl.LoadVertexBuffer(null, MaxPoints * sizeof(Vector2), true);
        var position = (uint)Location(ShaderLocationIndex.VertexPosition);
        Rlgl.SetVertexAttribute(position, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(position);
        _colourBuffer = Rlgl.LoadVertexBuffer(null, MaxPoints * sizeof(uint), true);
        var colour = (uint)Location(ShaderLocationIndex.VertexColor);
        Rlgl.SetVertexAttribute(colour, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(colour);
        _indexBuffer = Rlgl.LoadVertexBufferElement(null, MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private void Unload()
    {
        if (_vertexArray == 0) return;
        Rlgl.UnloadVertexBuffer(_positionBuffer);
        Rlgl.UnloadVertexBuffer(_colourBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        Rlgl.UnloadVertexArray(_vertexArray);
        _vertexArray = 0;
    }

    /// <summary>The colour as the four bytes, red first, that raylib sends for it.</summary>
    private static uint Pack(Color c) =>
        Primitives.Channel(c.r) | (uint)Primitives.Channel(c.g) << 8 | (uint)Primitives.Channel(c.b) << 16 | (uint)Primitives.Channel(c.a) << 24;

    public void Dispose() => Unload();
}

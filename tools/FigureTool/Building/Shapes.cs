/*
 * Creates the JSON objects for single shapes, which FigureBuilder and SkinBuilder then clone into
 * slots. Ellipses and rects are stored as a centre with sizes; curves, polygons and lines as a
 * flat list of x, y pairs. Star, Heart and Sparkle are not types of their own but are worked out
 * as polygon or curve points. Place moves finished shapes, and has to treat the two ways of
 * storing them differently.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace CapyBags.Tools.FigureTool.Building;

/// <summary>Shape objects of the figure format. Colours are palette names or "#RRGGBB(AA)".</summary>
public static class Shapes
{
    /// <summary>
    /// Takes the rotation before the outline colour, as Rect does; Star and Heart take it after, so
    /// check the order when passing these by position.
    /// </summary>
    public static JsonObject Ellipse(float x, float y, float rx, float ry, string color, float outline = 0, float rotation = 0, string? outlineColor = null)
    {
        var shape = new JsonObject { ["type"] = "ellipse", ["x"] = R(x), ["y"] = R(y), ["rx"] = R(rx), ["ry"] = R(ry) };
        if (rotation != 0) shape["rotation"] = R(rotation);
        return Paint(shape, color, outline, outlineColor);
    }

    public static JsonObject Circle(float x, float y, float r, string color, float outline = 0, string? outlineColor = null) =>
        Ellipse(x, y, r, r, color, outline, 0, outlineColor);

    public static JsonObject Rect(float x, float y, float width, float height, float radius, string color, float outline = 0, float rotation = 0, string? outlineColor = null)
    {
        var shape = new JsonObject { ["type"] = "rect", ["x"] = R(x), ["y"] = R(y), ["width"] = R(width), ["height"] = R(height), ["radius"] = R(radius) };
        if (rotation != 0) shape["rotation"] = R(rotation);
        return Paint(shape, color, outline, outlineColor);
    }

    /// <summary>A smooth closed shape through the points.</summary>
    public static JsonObject Curve(string color, float outline, string? outlineColor, params float[] points) =>
        Paint(new JsonObject { ["type"] = "curve", ["points"] = Numbers(points) }, color, outline, outlineColor);

    public static JsonObject Polygon(string color, float outline, string? outlineColor, params float[] points) =>
        Paint(new JsonObject { ["type"] = "polygon", ["points"] = Numbers(points) }, color, outline, outlineColor);

    /// <summary>
    /// Here the width is the thickness of the stroke, whereas for a rect it is a side; Place has to
    /// tell them apart.
    /// </summary>
    public static JsonObject Line(string color, float width, bool smooth, params float[] points)
    {
        var shape = new JsonObject { ["type"] = "line", ["points"] = Numbers(points), ["width"] = R(width) };
        if (smooth) shape["smooth"] = true;
        shape["color"] = color;
        return shape;
    }

    /// <summary>A line with a darker band around it.</summary>
    public static JsonObject OutlinedLine(string color, float width, float outline, string outlineColor, bool smooth, params float[] points)
    {
        var shape = Line(color, width, smooth, points);
        shape["outline"] = R(outline);
        shape["outlineColor"] = outlineColor;
        return shape;
    }

    /// <summary>Joins a line's last point back to its first.</summary>
    public static JsonObject Closed(JsonObject line)
    {
        // Changes the given line itself and returns it for chaining, unlike Place, which works on
        // a copy.
        line["closed"] = true;
        return line;
    }

    /// <summary>Points along an elliptic arc, angles in degrees counter-clockwise from +x.</summary>
    public static float[] Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees, int steps)
    {
        // Both ends are included, so 0 to 90 degrees in 2 steps gives points at 0, 45 and 90, or
        // six numbers. There must be at least one step, as the angle is divided by it.
        var points = new float[(steps + 1) * 2];
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180;
            points[2 * i] = cx + MathF.Cos(a) * rx;
            points[2 * i + 1] = cy + MathF.Sin(a) * ry;
        }
        return points;
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static JsonObject Star(float x, float y, float outer, float inner, string color, float outline = 0, string? outlineColor = null, float rotation = 0)
    {
        var points = new float[20];
        for (var i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, alternate between the two radii, starting with a tip
            // at 90 degrees. With radii 9 and 4 around (0, 0), the first is (0, 9) and the second
            // (-2.35, 3.24).
            var radius = i % 2 == 0 ? outer : inner;
            var angle = (90 + rotation + i * 36) * MathF.PI / 180;
            points[2 * i] = x + MathF.Cos(angle) * radius;
            points[2 * i + 1] = y + MathF.Sin(angle) * radius;
        }
        return Polygon(color, outline, outlineColor, points);
    }

    /// <summary>A heart, point down, about <paramref name="size"/> wide.</summary>
    public static JsonObject Heart(float x, float y, float size, string color, float outline = 0, string? outlineColor = null, float rotation = 0)
    {
        // Drawn one unit wide and then scaled by size: -0.42 at size 18 becomes -7.56. Keep these
        // numbers to two decimals, because Curve rounds them before Place enlarges them, and any
        // error would grow with the size.
        float[] unit = [0, -0.5f, -0.3f, -0.2f, -0.5f, 0.12f, -0.42f, 0.42f, -0.2f, 0.5f, 0, 0.32f, 0.2f, 0.5f, 0.42f, 0.42f, 0.5f, 0.12f, 0.3f, -0.2f];
        return Place(Curve(color, outline, outlineColor, unit), x, y, rotation, size);
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static JsonObject Sparkle(float x, float y, float size, string color) =>
        Polygon(color, 0, null, x, y + size, x + size * 0.22f, y + size * 0.22f, x + size, y, x + size * 0.22f, y - size * 0.22f,
            x, y - size, x - size * 0.22f, y - size * 0.22f, x - size, y, x - size * 0.22f, y + size * 0.22f);

    /// <summary>Moves, turns (degrees) and scales shapes drawn around (0, 0).</summary>
    public static JsonObject[] Place(IEnumerable<JsonObject> shapes, float x, float y, float rotation = 0, float scale = 1) =>
        shapes.Select(s => Place(s, x, y, rotation, scale)).ToArray();

    public static JsonObject Place(JsonObject shape, float x, float y, float rotation = 0, float scale = 1)
    {
        // The copy leaves the original unchanged, so one drawing can be placed many times.
        var copy = (JsonObject)shape.DeepClone();
        // The order matters: scaling and turning happen around (0, 0), and only then is the shape
        // moved. With scale 2, 90 degrees and a move to (10, 5), the point (1, 0) goes to (2, 0),
        // (0, 2) and finally (10, 7).
        var turn = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180) * Matrix3x2.CreateTranslation(x, y);
        if (copy["points"] is JsonArray points)
        {
            var moved = new float[points.Count];
            for (var i = 0; i + 1 < points.Count; i += 2)
            {
                var p = Vector2.Transform(new Vector2((float)points[i]!, (float)points[i + 1]!), turn);
                moved[i] = p.X;
                moved[i + 1] = p.Y;
            }
            copy["points"] = Numbers(moved);
        }
        else
        {
            // A shape without points can't be turned corner by corner, so its centre is
            // transformed, its sizes are scaled and the turn is added to its own rotation.
            var centre = Vector2.Transform(new Vector2((float)(copy["x"] ?? 0f), (float)(copy["y"] ?? 0f)), turn);
            copy["x"] = R(centre.X);
            copy["y"] = R(centre.Y);
            foreach (var size in new[] { "rx", "ry", "width", "height", "radius" })
                if (copy[size] is { } value) copy[size] = R((float)value * scale);
            var angle = (float)(copy["rotation"] ?? 0f) + rotation;
            if (angle != 0) copy["rotation"] = R(angle);
        }
        // A line takes the points branch, so its thickness is still unscaled here. The type check
        // keeps a rect's width, already scaled above, from being scaled twice.
        if (copy["type"]?.GetValue<string>() == "line" && copy["width"] is { } width) copy["width"] = R((float)width * scale);
        if (copy["outline"] is { } outline) copy["outline"] = R((float)outline * scale);
        return copy;
    }

    /// <summary>
    /// An outline of 0 writes nothing, and a colour passed with it is dropped; an outline without a
    /// colour writes only its thickness.
    /// </summary>
    private static JsonObject Paint(JsonObject shape, string color, float outline, string? outlineColor)
    {
        shape["color"] = color;
        if (outline > 0) shape["outline"] = R(outline);
        if (outline > 0 && outlineColor != null) shape["outlineColor"] = outlineColor;
        return shape;
    }

    private static JsonArray Numbers(float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values) array.Add(R(v));
        return array;
    }

    /// <summary>
    /// Two decimals keep the JSON short. Key times pass through here as well, so keys closer than
    /// 0.01 can end up at the same time.
    /// </summary>
    internal static float R(float value) => MathF.Round(value, 2);
}

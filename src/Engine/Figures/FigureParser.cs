/*
 * Turns the JSON text of a figure into a FigureData. Parse creates one parser per figure, and Read
 * walks the sections in a fixed order: palette, parts, slots, default skin, skins, animations,
 * bounds. The order matters because later sections refer to earlier ones by name, and the index
 * dictionaries turn those names into list positions. Shapes are first kept as ShapeSource, with
 * finished geometry but colours still as text, and Resolve then turns them into draws once for the
 * default look and once per skin. Small readers such as Number, Text and Expect report a bad value
 * through Report and hand back a fallback or a failure, so reading goes on with the next element.
 */
using System.Numerics;
using System.Text.Json;
using CapyBags.Engine.Content;
using CapyBags.Engine.Drawing;
using CapyBags.Engine.Layout;
using CapyBags.Engine.Logging;

namespace CapyBags.Engine.Figures;

/// <summary>
/// Reads our figure format (described in docs/figures.md). A problem in one element is logged with the
/// figure's name and the element's path, and only that element falls back to a default; text that is not
/// JSON at all gives the placeholder figure.
/// </summary>
public sealed class FigureParser
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// These lists serve CheckKeys alone. A property that a reader starts to use must be added here
    /// too, or it works but is logged as unknown.
    /// </summary>
    private static readonly string[] RootKeys = ["bounds", "palette", "parts", "slots", "skins", "animations"];
    private static readonly string[] PartKeys = ["name", "parent", "x", "y", "rotation", "scaleX", "scaleY"];
    private static readonly string[] SlotKeys = ["name", "part", "alpha", "visible", "shapes"];
    private static readonly string[] SkinKeys = ["palette", "show", "hide", "shapes"];
    private static readonly string[] AnimationKeys = ["duration", "parts", "slots"];
    private static readonly string[] PartTimelineKeys = ["rotate", "translate", "scale"];
    private static readonly string[] SlotTimelineKeys = ["alpha"];
    private static readonly string[] BoundsKeys = ["x", "y", "width", "height"];
    /// <summary>
    /// Checked together with the list of the shape's own type, so a type's list holds just what is
    /// particular to it.
    /// </summary>
    private static readonly string[] CommonShapeKeys = ["type", "color", "outline", "outlineColor"];
    private static readonly string[] EllipseKeys = ["x", "y", "rx", "ry", "rotation"];
    private static readonly string[] RectKeys = ["x", "y", "width", "height", "radius", "rotation"];
    private static readonly string[] PointsKeys = ["points"];
    private static readonly string[] LineKeys = ["points", "width", "smooth", "closed"];
    private static readonly string[] PictureKeys = ["picture", "x", "y", "width", "height"];

    private readonly string _figure;
    /// <summary>
    /// A part's position here is its identity: FigurePart.parent, FigureSlot.part and the targets
    /// of part timelines are indexes into this list, so its order must not change once parts are
    /// read.
    /// </summary>
    private readonly List<FigurePart> _parts = new();
    private readonly Dictionary<string, int> _partIndex = new(StringComparer.Ordinal);
    private readonly List<FigureSlot> _slots = new();
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Runs parallel to _slots: entry s holds the shapes of slot s. A slot that is left out adds to
    /// neither list.
    /// </summary>
    private readonly List<List<ShapeSource>> _slotShapes = new();
    private readonly FigurePalette _palette = new();
    /// <summary>
    /// Lines already logged for this figure. It lives as long as the parser, so parsing the figure
    /// again reports its problems again.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private FigureParser(string figure) => _figure = figure;

    public static FigureData Parse(string name, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // LineNumber and BytePositionInLine count from zero, hence the + 1. The position
            // counts bytes, so after non-ASCII text it lies further right than the column an
            // editor shows.
            Log.Error($"Figure '{name}' is not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {Reason(e.Message)} Drawing a placeholder instead.");
            return FigurePlaceholder.Create(name);
        }
        // JsonElement values are views into the document and stop working once it is disposed, so
        // the whole figure is read inside this block and the parser's fields keep strings, numbers
        // and geometry instead of elements.
        using (document)
        {
            if (document.RootElement.ValueKind == JsonValueKind.Object) return new FigureParser(name).Read(document.RootElement);
            Log.Error($"Figure '{name}': $: expected an object, found {Describe(document.RootElement)}. Drawing a placeholder instead.");
            return FigurePlaceholder.Create(name);
        }
    }

    /// <summary>
    /// Expects the root to be an object, which Parse has checked. A section that is absent is
    /// skipped silently, and one of the wrong kind is reported and then treated as absent.
    /// </summary>
    private FigureData Read(JsonElement root)
    {
        CheckKeys(root, "$", RootKeys);
        if (root.TryGetProperty("palette", out var palette) && Expect(palette, JsonValueKind.Object, "palette"))
            ReadPalette(palette, "palette", _palette);
        if (root.TryGetProperty("parts", out var parts) && Expect(parts, JsonValueKind.Array, "parts"))
            ReadParts(parts);
        // Guarantees that part 0 exists. ReadSlots falls back to index 0 and to _parts[0].name, so
        // this must run before the slots are read.
        if (_parts.Count == 0) AddPart(new FigurePart("root", -1, PartTransform.Identity));
        if (root.TryGetProperty("slots", out var slots) && Expect(slots, JsonValueKind.Array, "slots"))
            ReadSlots(slots);

        // Visibility is copied into a new array because the skin is given the array itself, and
        // ReadSkin makes its own copy to change.
        var defaultVisible = new bool[_slots.Count];
        for (var i = 0; i < defaultVisible.Length; i++) defaultVisible[i] = _slots[i].visible;
        var defaultSkin = Resolve("", _palette, defaultVisible, new Dictionary<int, List<ShapeSource>>());

        // If a skin name occurs twice, the later readable one replaces the earlier. A skin whose
        // value is not an object gives null and is not stored. Animations below follow the same
        // rule.
        var skins = new Dictionary<string, FigureSkin>(StringComparer.Ordinal);
        if (root.TryGetProperty("skins", out var skinsElement) && Expect(skinsElement, JsonValueKind.Object, "skins"))
            foreach (var skin in skinsElement.EnumerateObject())
                if (ReadSkin(skin.Value, "skins." + skin.Name, skin.Name) is { } read) skins[skin.Name] = read;

        var animations = new Dictionary<string, FigureAnimation>(StringComparer.Ordinal);
        if (root.TryGetProperty("animations", out var animationsElement) && Expect(animationsElement, JsonValueKind.Object, "animations"))
            foreach (var animation in animationsElement.EnumerateObject())
                if (ReadAnimation(animation.Value, "animations." + animation.Name, animation.Name) is { } read) animations[animation.Name] = read;

        var parsedParts = _parts.ToArray();
        // Comes last because both ways of finding the bounds may measure the default skin's draws
        // placed by the parts.
        var bounds = root.TryGetProperty("bounds", out var boundsElement) && Expect(boundsElement, JsonValueKind.Object, "bounds")
            ? ReadBounds(boundsElement, parsedParts, defaultSkin)
            : SetupBounds(parsedParts, _slots, defaultSkin);
        return new FigureData(_figure, parsedParts, _slots.ToArray(), defaultSkin, skins, animations, bounds);
    }

    /// <summary>
    /// Writes into the palette it is given: the figure's own, or a skin's copy of it. In a skin a
    /// valid entry overrides the base colour of that name, while a bad entry leaves the base colour
    /// in place.
    /// </summary>
    private void ReadPalette(JsonElement element, string path, FigurePalette into)
    {
        foreach (var entry in element.EnumerateObject())
        {
            var entryPath = path + "." + entry.Name;
            if (entry.Value.ValueKind == JsonValueKind.String && FigurePalette.TryParseHex(entry.Value.GetString()!, out var color))
                into.Set(entry.Name, color);
            else
                Report(entryPath, $"expected a colour like \"#A0522D\", found {Describe(entry.Value)}; the name is left undefined.");
        }
    }

    private void ReadParts(JsonElement parts)
    {
        var i = 0;
        foreach (var element in parts.EnumerateArray())
        {
            // The counter moves on before any check can skip the element, so the paths in the log
            // match positions in the file even after elements were left out.
            var path = $"parts[{i++}]";
            if (!Expect(element, JsonValueKind.Object, path)) continue;
            CheckKeys(element, path, PartKeys);
            var name = Name(element, path, _partIndex);
            if (name == null) continue;
            var parent = -1;
            // The part's own name is not in the index yet, so a parent must be an earlier part and
            // a part that names itself is refused. Parents therefore have lower indexes than their
            // children, which SetupBounds relies on.
            if (Text(element, "parent", path) is { } parentName && !_partIndex.TryGetValue(parentName, out parent))
            {
                Report(path + ".parent", $"'{parentName}' is not a part listed before this one; the part hangs from the figure's origin.");
                // A failed TryGetValue has set parent to 0, which would hang the part from the
                // first part. -1 means no parent.
                parent = -1;
            }
            var setup = new PartTransform(
                Number(element, "x", path, 0), Number(element, "y", path, 0), Number(element, "rotation", path, 0),
                Number(element, "scaleX", path, 1), Number(element, "scaleY", path, 1));
            AddPart(new FigurePart(name, parent, setup));
        }
    }

    /// <summary>
    /// The index is taken before the add, when Count equals the position the part is about to get.
    /// </summary>
    private void AddPart(FigurePart part)
    {
        _partIndex[part.name] = _parts.Count;
        _parts.Add(part);
    }

    private void ReadSlots(JsonElement slots)
    {
        var i = 0;
        foreach (var element in slots.EnumerateArray())
        {
            var path = $"slots[{i++}]";
            if (!Expect(element, JsonValueKind.Object, path)) continue;
            CheckKeys(element, path, SlotKeys);
            var name = Name(element, path, _slotIndex);
            if (name == null) continue;
            var part = 0;
            // Without a "part" the slot follows part 0, the first part in the file or the one Read
            // added.
            if (Text(element, "part", path) is { } partName && !_partIndex.TryGetValue(partName, out part))
            {
                Report(path + ".part", $"'{partName}' is not a part; the slot follows '{_parts[0].name}'.");
                part = 0;
            }
            _slotIndex[name] = _slots.Count;
            // This add and the one to _slotShapes belong together, because Resolve uses one slot
            // index for both lists.
            _slots.Add(new FigureSlot(name, part, Number(element, "alpha", path, 1), Flag(element, "visible", path, true)));
            _slotShapes.Add(element.TryGetProperty("shapes", out var shapes) ? ReadShapes(shapes, path + ".shapes") : new List<ShapeSource>());
        }
    }

    /// <summary>
    /// Builds a complete look instead of a difference: it starts from the figure's palette and the
    /// slots' own visibility, applies the skin's changes and resolves the draws of every slot
    /// again. Returns null when the element is not an object.
    /// </summary>
    private FigureSkin? ReadSkin(JsonElement element, string path, string name)
    {
        if (!Expect(element, JsonValueKind.Object, path)) return null;
        CheckKeys(element, path, SkinKeys);
        var palette = new FigurePalette(_palette);
        if (element.TryGetProperty("palette", out var colors) && Expect(colors, JsonValueKind.Object, path + ".palette"))
            ReadPalette(colors, path + ".palette", palette);
        var visible = new bool[_slots.Count];
        for (var i = 0; i < visible.Length; i++) visible[i] = _slots[i].visible;
        SetVisibility(element, "show", path, visible, true);
        // Applied after "show", so a slot named in both lists ends up hidden.
        SetVisibility(element, "hide", path, visible, false);
        var extra = new Dictionary<int, List<ShapeSource>>();
        if (element.TryGetProperty("shapes", out var shapes) && Expect(shapes, JsonValueKind.Object, path + ".shapes"))
            foreach (var slotShapes in shapes.EnumerateObject())
            {
                var slotPath = path + ".shapes." + slotShapes.Name;
                // Keyed by slot index. Resolve appends these shapes after the slot's own instead
                // of replacing them.
                if (_slotIndex.TryGetValue(slotShapes.Name, out var slot)) extra[slot] = ReadShapes(slotShapes.Value, slotPath);
                else Report(slotPath, $"'{slotShapes.Name}' is not a slot; its shapes are left out.");
            }
        return Resolve(name, palette, visible, extra);
    }

    /// <summary>
    /// Changes just the slots that are listed and leaves the others as they were. A wrong entry is
    /// reported and skipped, and the rest of the list still counts.
    /// </summary>
    private void SetVisibility(JsonElement skin, string key, string path, bool[] visible, bool value)
    {
        if (!skin.TryGetProperty(key, out var list) || !Expect(list, JsonValueKind.Array, path + "." + key)) return;
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var itemPath = $"{path}.{key}[{i++}]";
            if (item.ValueKind == JsonValueKind.String && _slotIndex.TryGetValue(item.GetString()!, out var slot)) visible[slot] = value;
            else Report(itemPath, $"expected a slot name, found {Describe(item)}.");
        }
    }

    /// <summary>
    /// Returns an empty list, not null, when the value is not an array. A shape that ReadShape
    /// refuses is dropped, but its index is still counted for the paths.
    /// </summary>
    private List<ShapeSource> ReadShapes(JsonElement shapes, string path)
    {
        var result = new List<ShapeSource>();
        if (!Expect(shapes, JsonValueKind.Array, path)) return result;
        var i = 0;
        foreach (var element in shapes.EnumerateArray())
            if (ReadShape(element, $"{path}[{i++}]") is { } shape) result.Add(shape);
        return result;
    }

    /// <summary>
    /// Builds the geometry once and leaves colours as text, since they may differ between skins.
    /// The switch sets fill and outlinePath by type, and the steps after it handle unknown keys,
    /// colours and the outline. Null means the shape is left out.
    /// </summary>
    private ShapeSource? ReadShape(JsonElement e, string path)
    {
        if (!Expect(e, JsonValueKind.Object, path)) return null;
        var type = Text(e, "type", path);
        var shape = new ShapeSource { path = path };
        // Closed path for the shared outline step at the end. It stays null for a picture and is
        // cleared for a line, which makes that step pass them by.
        var outlinePath = (Vector2[]?)null;
        var closed = true;
        string[] keys;
        switch (type)
        {
            case "ellipse":
                keys = EllipseKeys;
                var rx = Number(e, "rx", path, 10);
                // "ry" falls back to rx, so giving just "rx": 8 makes a circle of radius 8, and
                // giving neither makes one of radius 10.
                outlinePath = Tessellator.Ellipse(Point(e, path), rx, Number(e, "ry", path, rx), Number(e, "rotation", path, 0));
                shape.fill = FigureDetail.Fill(outlinePath);
                break;
            case "rect":
                keys = RectKeys;
                outlinePath = Tessellator.RoundRect(Point(e, path), Number(e, "width", path, 10), Number(e, "height", path, 10),
                    Number(e, "radius", path, 0), Number(e, "rotation", path, 0));
                shape.fill = FigureDetail.Fill(outlinePath);
                break;
            case "polygon" or "curve":
                keys = PointsKeys;
                // A closed area needs at least three corners, so the array must hold six numbers
                // or more. A line gets by with two points, or four numbers.
                var corners = Points(e, path, 3);
                if (corners == null) return null;
                outlinePath = type == "curve" ? Tessellator.SmoothClosed(corners) : corners;
                shape.fill = FigureDetail.Fill(outlinePath);
                break;
            case "line":
                keys = LineKeys;
                var points = Points(e, path, 2);
                if (points == null) return null;
                closed = Flag(e, "closed", path, false);
                var smooth = Flag(e, "smooth", path, false);
                outlinePath = !smooth ? points : closed ? Tessellator.SmoothClosed(points) : Tessellator.SmoothOpen(points);
                // The border is added on both sides of the line: width 2 with outline 1 gives a
                // band 2 + 2 * 1 = 4 wide, of which 1 shows on either side.
                var width = Number(e, "width", path, 2);
                shape.fill = FigureDetail.Stroke(outlinePath, width, closed);
                // A line's outline is a wider band behind it.
                if (Number(e, "outline", path, 0) is > 0 and var border)
                    shape.outline = FigureDetail.Stroke(outlinePath, width + 2 * border, closed);
                // Keeps the shared outline step from replacing the band made above, which already
                // includes the line's width.
                outlinePath = null;
                break;
            case "picture":
                keys = PictureKeys;
                if (Text(e, "picture", path) is not { } picture)
                {
                    Report(path + ".picture", "a picture shape needs the name of a picture under Resources; it is left out.");
                    return null;
                }
                // Loaded before the size is read, because the sprite's own width and height are
                // the defaults.
                var sprite = Resources.LoadSprite(picture);
                if (sprite == null) return null;
                var centre = Point(e, path);
                var size = new Vector2(Number(e, "width", path, sprite.width), Number(e, "height", path, sprite.height));
                shape.sprite = sprite;
                // x and y give the centre and Rect wants a corner: centre 10 with width 40 starts
                // at 10 - 20 = -10.
                shape.area = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
                break;
            default:
                Report(path + ".type", $"expected one of ellipse, rect, polygon, curve, line, picture, found {(type == null ? "nothing" : "'" + type + "'")}; the shape is left out.");
                return null;
        }
        // Waits until after the switch because the allowed keys depend on the type. A shape that
        // was left out above does not get its unknown keys reported.
        CheckKeys(e, path, CommonShapeKeys, keys);
        if (Text(e, "color", path) is { } color) shape.fillColor = color;
        else if (type == "picture") shape.fillColor = "#FFFFFF";
        else
        {
            Report(path, "a shape needs a \"color\" (a palette name or \"#RRGGBB\"); using grey.");
            shape.fillColor = "#999999";
        }
        // The default is the palette name "outline", not a colour. AddDraws looks it up just for
        // shapes that have an outline, so a figure without outlines need not define it.
        shape.outlineColor = Text(e, "outlineColor", path) ?? "outline";
        // An outline that is missing, zero or negative gives none. The band is twice the thickness
        // because it runs along the path and its inner half lies under the fill: thickness 1.5
        // makes a band 3 wide with 1.5 showing outside.
        if (outlinePath != null && Number(e, "outline", path, 0) is > 0 and var thickness)
        {
            shape.outline = FigureDetail.Stroke(outlinePath, 2 * thickness, closed);
            shape.outlineUnderFill = FigureDetail.Grown(outlinePath, thickness);
        }
        return shape;
    }

    /// <summary>
    /// Gathers part and slot timelines into one list. Their targets are part indexes for rotate,
    /// translate and scale, and slot indexes for alpha, so a target means nothing without its kind.
    /// </summary>
    private FigureAnimation? ReadAnimation(JsonElement element, string path, string name)
    {
        if (!Expect(element, JsonValueKind.Object, path)) return null;
        CheckKeys(element, path, AnimationKeys);
        var timelines = new List<FigureTimeline>();
        if (element.TryGetProperty("parts", out var parts) && Expect(parts, JsonValueKind.Object, path + ".parts"))
            foreach (var part in parts.EnumerateObject())
            {
                var partPath = path + ".parts." + part.Name;
                if (!_partIndex.TryGetValue(part.Name, out var index))
                {
                    Report(partPath, $"'{part.Name}' is not a part; its keys are left out.");
                    continue;
                }
                if (!Expect(part.Value, JsonValueKind.Object, partPath)) continue;
                CheckKeys(part.Value, partPath, PartTimelineKeys);
                AddTimeline(timelines, part.Value, "rotate", partPath, TimelineKind.Rotate, index);
                AddTimeline(timelines, part.Value, "translate", partPath, TimelineKind.Translate, index);
                AddTimeline(timelines, part.Value, "scale", partPath, TimelineKind.Scale, index);
            }
        if (element.TryGetProperty("slots", out var slots) && Expect(slots, JsonValueKind.Object, path + ".slots"))
            foreach (var slot in slots.EnumerateObject())
            {
                var slotPath = path + ".slots." + slot.Name;
                if (!_slotIndex.TryGetValue(slot.Name, out var index))
                {
                    Report(slotPath, $"'{slot.Name}' is not a slot; its keys are left out.");
                    continue;
                }
                if (!Expect(slot.Value, JsonValueKind.Object, slotPath)) continue;
                CheckKeys(slot.Value, slotPath, SlotTimelineKeys);
                AddTimeline(timelines, slot.Value, "alpha", slotPath, TimelineKind.Alpha, index);
            }
        var lastKey = 0f;
        // Keys are sorted by time and AddTimeline adds no empty timeline, so keys[^1] exists and
        // is the latest of its timeline.
        foreach (var timeline in timelines) lastKey = MathF.Max(lastKey, timeline.keys[^1].time);
        // Keys ending at 0.5 and 1.2 give 1.2 when "duration" is absent or not a number. A given
        // duration wins even if it is shorter than the last key, and a negative one becomes 0.
        var duration = element.TryGetProperty("duration", out _) ? MathF.Max(0, Number(element, "duration", path, lastKey)) : lastKey;
        return new FigureAnimation(name, duration, timelines.ToArray());
    }

    /// <summary>
    /// Adds at most one timeline, and none if the property is absent, is not an array or holds no
    /// usable key. A key without "time" counts as time 0.
    /// </summary>
    private void AddTimeline(List<FigureTimeline> timelines, JsonElement owner, string key, string ownerPath, TimelineKind kind, int target)
    {
        if (!owner.TryGetProperty(key, out var list)) return;
        var path = ownerPath + "." + key;
        if (!Expect(list, JsonValueKind.Array, path)) return;
        var keys = new List<FigureKey>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var keyPath = $"{path}[{i++}]";
            if (!Expect(item, JsonValueKind.Object, keyPath)) continue;
            var time = Number(item, "time", keyPath, 0);
            var curve = Curve(item, keyPath);
            switch (kind)
            {
                case TimelineKind.Rotate:
                    CheckKeys(item, keyPath, ["time", "angle", "curve"]);
                    keys.Add(new FigureKey(time, Number(item, "angle", keyPath, 0), 0, curve));
                    break;
                case TimelineKind.Alpha:
                    CheckKeys(item, keyPath, ["time", "alpha", "curve"]);
                    keys.Add(new FigureKey(time, Number(item, "alpha", keyPath, 1), 0, curve));
                    break;
                default:
                    CheckKeys(item, keyPath, ["time", "x", "y", "curve"]);
                    // Stands in for a missing axis, so that axis is left unchanged: {"x": 2} gives
                    // (2, 1) under "scale" and (2, 0) under "translate".
                    var neutral = kind == TimelineKind.Scale ? 1 : 0;
                    keys.Add(new FigureKey(time, Number(item, "x", keyPath, neutral), Number(item, "y", keyPath, neutral), curve));
                    break;
            }
        }
        // ReadAnimation reads the last key of every timeline, which would throw on an empty one.
        if (keys.Count == 0) return;
        // Stable, so keys at the same time keep the file's order (a jump).
        var sorted = keys.OrderBy(k => k.time).ToArray();
        timelines.Add(new FigureTimeline(kind, target, sorted));
    }

    /// <summary>
    /// A curve of the wrong JSON type comes back from Text as null, already reported, and so
    /// becomes linear without a second message.
    /// </summary>
    private FigureCurve Curve(JsonElement key, string path)
    {
        switch (Text(key, "curve", path))
        {
            case null or "linear": return FigureCurve.Linear;
            case "smooth": return FigureCurve.Smooth;
            case "step": return FigureCurve.Step;
            case var other:
                Report(path + ".curve", $"expected linear, smooth or step, found '{other}'; using linear.");
                return FigureCurve.Linear;
        }
    }

    /// <summary>
    /// One dictionary for the whole parser, passed to FigureDraw.Joined for the default look and
    /// for each skin, so they share what it holds.
    /// </summary>
    private readonly Dictionary<Vector2[][][], Vector2[][]> _joins = new(new FigureDraw.SameLevels());

    /// <summary>
    /// The result has one array of draws per slot, in slot order. Hidden slots are resolved as
    /// well, so their colours are checked too. The skin takes over the visible array, and callers
    /// must pass one they will not change afterwards.
    /// </summary>
    private FigureSkin Resolve(string skin, FigurePalette palette, bool[] visible, Dictionary<int, List<ShapeSource>> extra)
    {
        var draws = new FigureDraw[_slots.Count][];
        var pieces = new List<FigureDraw>();
        for (var s = 0; s < _slots.Count; s++)
        {
            // The list is reused from slot to slot, and without this a slot would also get the
            // shapes of the slots before it.
            pieces.Clear();
            foreach (var shape in _slotShapes[s]) AddDraws(pieces, shape, palette, skin);
            if (extra.TryGetValue(s, out var added))
                foreach (var shape in added) AddDraws(pieces, shape, palette, skin);
            draws[s] = FigureDraw.Joined(pieces, _joins);
        }
        return new FigureSkin(skin, draws, visible);
    }

    /// <summary>
    /// Adds up to two draws per shape, the outline before the fill so that the fill covers the
    /// band's inner half. A picture gives a single tinted draw. Geometry whose first array is empty
    /// adds nothing, and its colour is not looked up.
    /// </summary>
    private void AddDraws(List<FigureDraw> pieces, ShapeSource shape, FigurePalette palette, string skin)
    {
        if (shape.sprite != null)
        {
            pieces.Add(new FigureDraw(shape.sprite, shape.area, ColorOf(shape.fillColor, palette, shape.path + ".color", skin)));
            return;
        }
        var outline = shape.outline is { } band && band[0].Length > 0 ? band : null;
        var outlineColor = outline != null ? ColorOf(shape.outlineColor, palette, shape.path + ".outlineColor", skin) : default;
        var filled = shape.fill[0].Length > 0;
        var fillColor = filled ? ColorOf(shape.fillColor, palette, shape.path + ".color", skin) : default;
        if (outline != null)
        {
            // The grown shape reaches under the whole fill, so it is passed on just when both
            // colours are opaque. A fill like "#A0522D80", about half transparent, would let it
            // show through, so the draw then gets null.
            var underFill = filled && fillColor.a >= 1 && outlineColor.a >= 1 ? shape.outlineUnderFill : null;
            pieces.Add(new FigureDraw(outline, outlineColor, underFill));
        }
        if (filled) pieces.Add(new FigureDraw(shape.fill, fillColor));
    }

    /// <summary>
    /// Resolves against the palette of the look being built. The message carries the skin's name,
    /// so a colour missing in two skins is logged for each.
    /// </summary>
    private Color ColorOf(string reference, FigurePalette palette, string path, string skin)
    {
        if (palette.TryResolve(reference, out var color)) return color;
        var where = skin.Length == 0 ? "" : $" in skin '{skin}'";
        Report(path, $"'{reference}' is neither a colour nor a palette name{where}; using grey.");
        return FigurePalette.Fallback;
    }

    private Rect ReadBounds(JsonElement element, FigurePart[] parts, FigureSkin look)
    {
        CheckKeys(element, "bounds", BoundsKeys);
        var bounds = new Rect(Number(element, "x", "bounds", 0), Number(element, "y", "bounds", 0),
            Number(element, "width", "bounds", 0), Number(element, "height", "bounds", 0));
        // A missing or unreadable width or height arrives here as 0, so {"x": 0, "y": 0, "width":
        // 100} is reported and measured from the setup pose instead.
        if (bounds.width > 0 && bounds.height > 0) return bounds;
        Report("bounds", "width and height must be above 0; using the area of the setup pose.");
        return SetupBounds(parts, _slots, look);
    }

    /// <summary>The area covered by the figure in its setup pose, for files that do not give one.</summary>
    internal static Rect SetupBounds(FigurePart[] parts, IReadOnlyList<FigureSlot> slots, FigureSkin look)
    {
        var world = new Matrix3x2[parts.Length];
        // One pass is enough because a parent comes before its children, so its matrix is ready.
        // The part's own matrix stands on the left since Vector2.Transform applies the left factor
        // first: own setup, then the parent's.
        for (var i = 0; i < parts.Length; i++)
            world[i] = parts[i].setup.ToMatrix() * (parts[i].parent >= 0 ? world[parts[i].parent] : Matrix3x2.Identity);
        // Starts inside out, so the first point included sets both ends. If nothing is included
        // min stays above max, which the check at the end looks for.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var s = 0; s < slots.Count; s++)
        {
            // Hidden slots do not count towards the area. A slot's alpha is not considered, so a
            // visible slot with alpha 0 does.
            if (!look.slotVisible[s]) continue;
            var m = world[slots[s].part];
            foreach (var draw in look.slotDraws[s])
            {
                if (draw.sprite != null)
                {
                    // All four corners are needed, because under a rotated part any of them can be
                    // the outermost.
                    Include(ref min, ref max, Vector2.Transform(draw.area.min, m));
                    Include(ref min, ref max, Vector2.Transform(draw.area.max, m));
                    Include(ref min, ref max, Vector2.Transform(new Vector2(draw.area.x, draw.area.yMax), m));
                    Include(ref min, ref max, Vector2.Transform(new Vector2(draw.area.xMax, draw.area.y), m));
                }
                foreach (var p in draw.triangles) Include(ref min, ref max, Vector2.Transform(p, m));
            }
        }
        // Nothing visible, or an area without width or height, gives a 100 by 100 square centred
        // on the origin, so the result has a size above zero.
        if (min.X > max.X || max.X - min.X <= 0 || max.Y - min.Y <= 0) return new Rect(-50, -50, 100, 100);
        return Rect.FromMinMax(min, max);
    }

    private static void Include(ref Vector2 min, ref Vector2 max, Vector2 p)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    private Vector2 Point(JsonElement e, string path) => new(Number(e, "x", path, 0), Number(e, "y", path, 0));

    private Vector2[]? Points(JsonElement e, string path, int least)
    {
        // The kind is tested before the length because GetArrayLength throws on anything but an
        // array. With least 3, six or eight numbers pass, while four are too few and seven do not
        // pair up.
        if (!e.TryGetProperty("points", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() % 2 != 0 || list.GetArrayLength() < least * 2)
        {
            Report(path + ".points", $"expected at least {least} points as x, y numbers in one array; the shape is left out.");
            return null;
        }
        var points = new Vector2[list.GetArrayLength() / 2];
        for (var i = 0; i < points.Length; i++)
        {
            var x = list[2 * i];
            var y = list[2 * i + 1];
            if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number)
            {
                // The index is that of the pair's x, so a bad value at position 5 is reported as
                // points[4].
                Report($"{path}.points[{2 * i}]", "expected numbers only; the shape is left out.");
                return null;
            }
            points[i] = new Vector2(x.GetSingle(), y.GetSingle());
        }
        return points;
    }

    /// <summary>
    /// Checks the name but does not register it. The caller adds it to the index once the element
    /// is accepted, so the first of two equal names wins.
    /// </summary>
    private string? Name(JsonElement element, string path, Dictionary<string, int> taken)
    {
        var name = Text(element, "name", path);
        if (string.IsNullOrEmpty(name))
        {
            Report(path + ".name", "a name is needed; the element is left out.");
            return null;
        }
        if (!taken.ContainsKey(name)) return name;
        Report(path + ".name", $"'{name}' is used twice; the second is left out.");
        return null;
    }

    /// <summary>
    /// An absent property gives the fallback silently, while any other unusable value is reported,
    /// null included.
    /// </summary>
    private float Number(JsonElement obj, string key, string path, float fallback)
    {
        if (!obj.TryGetProperty(key, out var value)) return fallback;
        // TryGetSingle throws on a value that is not a number, so the kind is tested first.
        // IsFinite turns away numbers too large for a float, such as 1e50, which would spoil the
        // geometry and the bounds.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)) return number;
        Report(path + "." + key, $"expected a number, found {Describe(value)}; using {fallback}.");
        return fallback;
    }

    private bool Flag(JsonElement obj, string key, string path, bool fallback)
    {
        if (!obj.TryGetProperty(key, out var value)) return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Report(path + "." + key, $"expected true or false, found {Describe(value)}; using {(fallback ? "true" : "false")}.");
        return fallback;
    }

    /// <summary>
    /// Treats null like an absent property and returns null without a report. A value of another
    /// type also returns null but has been reported, so callers just choose their default.
    /// </summary>
    private string? Text(JsonElement obj, string key, string path)
    {
        if (!obj.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        Report(path + "." + key, $"expected text, found {Describe(value)}.");
        return null;
    }

    /// <summary>
    /// On false the problem is already logged and the caller just skips the element. The message
    /// knows two kinds, object and array, so another kind would need its own wording.
    /// </summary>
    private bool Expect(JsonElement element, JsonValueKind kind, string path)
    {
        if (element.ValueKind == kind) return true;
        Report(path, $"expected {(kind == JsonValueKind.Object ? "an object" : "an array")}, found {Describe(element)}; it is left out.");
        return false;
    }

    /// <summary>
    /// Reports and changes nothing. The element must be an object, since EnumerateObject throws
    /// otherwise, so callers check that first. Names are compared exactly: "RX" is unknown where
    /// "rx" is meant.
    /// </summary>
    private void CheckKeys(JsonElement obj, string path, string[] known, string[]? alsoKnown = null)
    {
        foreach (var property in obj.EnumerateObject())
            if (Array.IndexOf(known, property.Name) < 0 && (alsoKnown == null || Array.IndexOf(alsoKnown, property.Name) < 0))
                Report(path + "." + property.Name, "is not a known property; it is ignored.");
    }

    /// <summary>
    /// The whole line is compared, so the same message at the same path is logged once per parser,
    /// while a different path or skin name makes a new line.
    /// </summary>
    private void Report(string path, string message)
    {
        var line = $"Figure '{_figure}': {path}: {message}";
        if (_reported.Add(line)) Log.Error(line);
    }

    /// <summary>
    /// Numbers, true and false are shown as written in the file, so 1e3 appears as 1e3.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => value.GetRawText(),
    };

    /// <summary>The parser's own sentence, without the position it also spells out.</summary>
    private static string Reason(string message)
    {
        // When " Path:" is present it stands before the line number, so it is looked for first and
        // the cut removes both. A message with neither is kept whole.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).Trim();
    }
}

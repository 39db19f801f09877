/*
 * Gathers a figure piece by piece and assembles the JSON in FigureBuilder.Build. Skin and
 * Animation return sub-builders that the caller goes on filling: a SkinBuilder writes straight
 * into the figure's tree, while an AnimationBuilder keeps its keys in memory until Build. Build
 * therefore comes last, after every slot and animation is known. Call it once, because it hands
 * the collected nodes to the returned object and a JSON node can have only one parent.
 */
using System.Text.Json.Nodes;

namespace CapyBags.Tools.FigureTool.Building;

/// <summary>Collects a figure's palette, parts, slots, skins and animations and writes them as one JSON object.</summary>
public sealed class FigureBuilder
{
    private readonly JsonObject _palette = new();
    private readonly JsonArray _parts = new();
    private readonly JsonArray _slots = new();
    private readonly JsonObject _skins = new();
    private readonly List<AnimationBuilder> _animations = new();
    /// <summary>
    /// Each slot's starting alpha, kept so that Build can use it as the rest value in animations
    /// that don't key that slot.
    /// </summary>
    private readonly Dictionary<string, float> _slotAlpha = new();
    private (float x, float y, float width, float height) _bounds;

    public void Bounds(float x, float y, float width, float height) => _bounds = (x, y, width, height);

    public void Palette(string name, string hex) => _palette[name] = hex;

    /// <summary>
    /// Writes only what differs from the defaults: the bag's sticker part becomes name, parent and
    /// y = 104, with no x, rotation or scale.
    /// </summary>
    public void Part(string name, string? parent, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        var part = new JsonObject { ["name"] = name };
        if (parent != null) part["parent"] = parent;
        if (x != 0) part["x"] = Shapes.R(x);
        if (y != 0) part["y"] = Shapes.R(y);
        if (rotation != 0) part["rotation"] = Shapes.R(rotation);
        if (scaleX != 1) part["scaleX"] = Shapes.R(scaleX);
        if (scaleY != 1) part["scaleY"] = Shapes.R(scaleY);
        _parts.Add(part);
    }

    public void Slot(string name, string part, params JsonObject[] shapes) => Slot(name, part, true, 1, shapes);

    public void Slot(string name, string part, bool visible, float alpha, params JsonObject[] shapes)
    {
        var slot = new JsonObject { ["name"] = name, ["part"] = part };
        if (!visible) slot["visible"] = false;
        if (alpha != 1) slot["alpha"] = Shapes.R(alpha);
        // Shapes are cloned because a node can't sit under two parents; the caller may then use
        // the same shape in several slots.
        if (shapes.Length > 0) slot["shapes"] = new JsonArray(shapes.Select(s => (JsonNode)s.DeepClone()).ToArray());
        _slots.Add(slot);
        _slotAlpha[name] = alpha;
    }

    public SkinBuilder Skin(string name)
    {
        var skin = new SkinBuilder();
        // The skin's object joins the tree while still empty, and later calls on the builder fill
        // it in place. A second skin of the same name replaces the first.
        _skins[name] = skin.json;
        return skin;
    }

    public AnimationBuilder Animation(string name, float duration)
    {
        var animation = new AnimationBuilder(name, duration);
        _animations.Add(animation);
        return animation;
    }

    /// <summary>
    /// The figure as JSON. Every animation keys everything any animation of the figure moves, at rest
    /// where it has nothing of its own, so switching animations leaves nothing behind.
    /// </summary>
    public JsonObject Build()
    {
        // A set of its own, not a live view: Rest adds timelines below, which would break a loop
        // running over an animation's own keys.
        var moved = new HashSet<(string target, string kind)>();
        foreach (var animation in _animations) moved.UnionWith(animation.keyed);
        var animations = new JsonObject();
        foreach (var animation in _animations)
        {
            // For the bag, "stop" has no keys, so it gets one for each thing "animation" moves:
            // alpha 0 for "opening", 1 for "body". An animated slot that was never declared has no
            // entry in _slotAlpha and throws here.
            foreach (var (target, kind) in moved)
                if (!animation.keyed.Contains((target, kind))) animation.Rest(target, kind, kind == "alpha" ? _slotAlpha[target] : 0);
            animations[animation.name] = animation.ToJson();
        }
        return new JsonObject
        {
            ["bounds"] = new JsonObject { ["x"] = _bounds.x, ["y"] = _bounds.y, ["width"] = _bounds.width, ["height"] = _bounds.height },
            ["palette"] = _palette,
            ["parts"] = _parts,
            ["slots"] = _slots,
            ["skins"] = _skins,
            ["animations"] = animations,
        };
    }
}

/// <summary>A look: palette changes, slots shown or hidden, and shapes added to slots.</summary>
public sealed class SkinBuilder
{
    internal readonly JsonObject json = new();

    public SkinBuilder Color(string name, string hex)
    {
        // Created on first use, so a skin that changes no colours has no "palette" entry. The
        // other methods create their entries the same way.
        var palette = json["palette"] as JsonObject ?? (JsonObject)(json["palette"] = new JsonObject());
        palette[name] = hex;
        return this;
    }

    public SkinBuilder Show(params string[] slots) => AddNames("show", slots);

    public SkinBuilder Hide(params string[] slots) => AddNames("hide", slots);

    public SkinBuilder Add(string slot, IEnumerable<JsonObject> shapes)
    {
        var all = json["shapes"] as JsonObject ?? (JsonObject)(json["shapes"] = new JsonObject());
        // Repeated calls for one slot append to its list, and the shapes keep the order in which
        // they were added.
        var list = all[slot] as JsonArray ?? (JsonArray)(all[slot] = new JsonArray());
        foreach (var shape in shapes) list.Add(shape.DeepClone());
        return this;
    }

    private SkinBuilder AddNames(string key, string[] names)
    {
        var list = json[key] as JsonArray ?? (JsonArray)(json[key] = new JsonArray());
        foreach (var name in names) list.Add(name);
        return this;
    }
}

/// <summary>Keys of one animation, per part (rotate, translate, scale) and per slot (alpha).</summary>
public sealed class AnimationBuilder(string name, float duration)
{
    public readonly string name = name;
    private readonly float _duration = duration;
    /// <summary>
    /// Keyed by target and kind together, so a part's rotation and scale are separate timelines,
    /// and "top" can be both a part with "rotate" and a slot with "alpha".
    /// </summary>
    private readonly Dictionary<(string target, string kind), List<Key>> _timelines = new();

    internal IEnumerable<(string target, string kind)> keyed => _timelines.Keys;

    public AnimationBuilder Rotate(string part, params Key[] keys) => Add(part, "rotate", keys);
    public AnimationBuilder Translate(string part, params Key[] keys) => Add(part, "translate", keys);
    public AnimationBuilder Scale(string part, params Key[] keys) => Add(part, "scale", keys);
    public AnimationBuilder Alpha(string slot, params Key[] keys) => Add(slot, "alpha", keys);

    /// <summary>
    /// Adds a single key at time 0 that means "unmoved": scale 1, the slot's own alpha, or no turn
    /// or shift. The alpha argument counts only for the "alpha" kind.
    /// </summary>
    internal void Rest(string target, string kind, float alpha) =>
        Add(target, kind, [kind switch
        {
            "scale" => new Key(0, 1, 1),
            "alpha" => new Key(0, alpha),
            _ => new Key(0, 0, 0),
        }]);

    /// <summary>
    /// Later calls for the same target and kind extend the timeline instead of replacing it.
    /// </summary>
    private AnimationBuilder Add(string target, string kind, Key[] keys)
    {
        if (!_timelines.TryGetValue((target, kind), out var list)) _timelines[(target, kind)] = list = new List<Key>();
        list.AddRange(keys);
        return this;
    }

    internal JsonObject ToJson()
    {
        var parts = new JsonObject();
        var slots = new JsonObject();
        // Ordinal sorting makes the output independent of the order of calls and of the set that
        // Build loops over.
        foreach (var ((target, kind), keys) in _timelines.OrderBy(t => t.Key.target, StringComparer.Ordinal).ThenBy(t => t.Key.kind, StringComparer.Ordinal))
        {
            var owner = kind == "alpha" ? slots : parts;
            var timelines = owner[target] as JsonObject ?? (JsonObject)(owner[target] = new JsonObject());
            var array = new JsonArray();
            // Keys may be added in any order; those with equal times keep the order in which they
            // were added.
            foreach (var key in keys.OrderBy(k => k.time)) array.Add(KeyJson(kind, key));
            timelines[kind] = array;
        }
        var json = new JsonObject { ["duration"] = _duration };
        if (parts.Count > 0) json["parts"] = parts;
        if (slots.Count > 0) json["slots"] = slots;
        return json;
    }

    private static JsonObject KeyJson(string kind, Key key)
    {
        var json = new JsonObject { ["time"] = Shapes.R(key.time) };
        switch (kind)
        {
            case "rotate":
                json["angle"] = Shapes.R(key.a);
                break;
            case "alpha":
                json["alpha"] = Shapes.R(key.a);
                break;
            default:
                json["x"] = Shapes.R(key.a);
                json["y"] = Shapes.R(key.b);
                break;
        }
        // "linear" is the value left out, although a Key defaults to "smooth"; an ordinary key
        // therefore does write its curve.
        if (key.curve != "linear") json["curve"] = key.curve;
        return json;
    }
}

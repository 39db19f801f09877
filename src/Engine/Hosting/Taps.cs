using System.Numerics;
using CapyBags.Engine.Input;
using CapyBags.Engine.Objects;
using CapyBags.Engine.Views;

namespace CapyBags.Engine.Hosting;

/// <summary>Where a scripted tap lands, and why it cannot land.</summary>
public static class Taps
{
    public static string? Check(GameLoop loop, string path, out Vector2 point) => Check(loop, path, out point, out _);

    /// <summary>Null when a tap on <paramref name="path"/> would land now; else why not, with what covers it if something does.</summary>
    public static string? Check(GameLoop loop, string path, out Vector2 point, out SceneObject? cover)
    {
        point = default;
        cover = null;
        var target = loop.scene.Find(path);
        if (target == null) return $"no object at '{path}'";
        if (!target.activeInHierarchy) return $"'{path}' is not shown";
        IPointerTarget? pointerTarget = null;
        foreach (var c in target.components)
            if (c is IPointerTarget t) { pointerTarget = t; break; }
        if (pointerTarget == null) return $"'{path}' is not a button, toggle or text input";
        if (!pointerTarget.acceptsPointer) return $"'{path}' is not interactable";
        var rect = target.transform.rect;
        point = Vector2.Transform(rect.center, target.transform.localToWorld);
        var hit = loop.hits.Hit(point);
        if (hit == null) return $"'{path}' is hidden (nothing takes a tap there)";
        var reached = EventSystem.TargetAt(loop.hits, point);
        if (ReferenceEquals(reached, pointerTarget)) return null;
        // A plain picture on top (a dimmed backdrop) covers the target as much as another button does.
        cover = reached is Component covering ? covering.gameObject : hit.gameObject;
        return $"'{path}' is covered by '{cover.path}'";
    }
}

using System.Reflection;
using System.Runtime.CompilerServices;

namespace CapyBags.Engine.Objects;

/// <summary>
/// Copies a template subtree. Component fields that point into the template are re-pointed at the copy,
/// so a copied button still talks to its own label.
/// </summary>
public static class Cloning
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var pair in map)
            if (pair.Value is Component c) Remap(c, map);

        var scene = parent?.Scene ?? template.Scene ?? Scene.Current;
        copy.scene = null;
        if (parent != null)
        {
            AssignScene(copy, scene);
            parent.AddChildRaw(copy);
        }
        else
        {
            AssignScene(copy, scene);
            scene.AddRoot(copy);
        }
        foreach (var pair in map)
            if (pair.Value is Component c) Hooks.Run(c, "cloning", Hooks.Cloned);
        copy.RefreshHierarchyState();
        return copy;
    }

    private static void AssignScene(SceneObject o, Scene scene)
    {
        o.scene = scene;
        foreach (var c in o.components) scene.Register(c);
        foreach (var child in o.children) AssignScene(child, scene);
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.name) { sortingOrder = source.sortingOrder };
        copy.SetActiveSelfRaw(source.activeSelf);
        copy.transform.CopyFrom(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var c in source.components)
        {
            if (c.destroyed) continue;
            var cc = c.CloneShallow();
            cc.created = false;
            cc.started = false;
            cc.enabledInScene = false;
            copy.AddComponentRaw(cc);
            map[c] = cc;
        }
        foreach (var child in source.children)
            copy.AddChildRaw(CopyTree(child, map));
        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(c.GetType()))
        {
            var value = field.GetValue(c);
            if (value != null && map.TryGetValue(value, out var replacement)) field.SetValue(c, replacement);
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.GetCustomAttribute<CompilerGeneratedAttribute>() == null
                        && (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject)
                            || f.FieldType == typeof(Layout.RectTransform) || f.FieldType == typeof(object)))
                        list.Add(f);
            fields = list.ToArray();
            FieldsByType[type] = fields;
            return fields;
        }
    }
}

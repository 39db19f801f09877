/*
 * Copies a template subtree in passes. CopyTree duplicates nodes and components and notes in a map
 * which copy stands for which template object; Remap then uses the finished map to swap references
 * in component fields. After that the copy gets its scene, is linked into the tree, receives
 * OnCloned and is switched on. The order matters: a field may refer to an object copied later, and
 * OnCreate and OnEnabled must not run on a half-wired copy.
 */
using System.Collections;
using System.Reflection;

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
        // Keyed by identity, so a component that overrides Equals is not mistaken for another one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var pair in map)
            if (pair.Value is Component c) Remap(c, map);

        var scene = parent?.Scene ?? template.Scene ?? Scene.Current;
        copy.Scene = null;
        if (parent != null)
        {
            AssignScene(copy, scene);
            // Linked only once the copy is complete, so a template can be copied under itself
            // without the walk meeting its own copy.
            parent.AddChildRaw(copy);
        }
        else
        {
            AssignScene(copy, scene);
            scene.AddRoot(copy);
        }
        foreach (var pair in map)
            if (pair.Value is Component c) Hooks.Run(c, "cloning", Hooks.Cloned);
        // The copy has been inactive until here, so OnCloned comes before OnCreate and OnEnabled.
        // If it or its parent is inactive, those two wait until it is activated.
        copy.RefreshHierarchyState();
        return copy;
    }

    private static void AssignScene(SceneObject o, Scene scene)
    {
        o.Scene = scene;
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
            // The shallow clone also took over the template's life-cycle state. Left set, created
            // would suppress OnCreate, enabledInScene would suppress OnEnabled, and inUpdates
            // would keep the copy out of the update list; an updateOrder of 0 makes Register hand
            // out a new one.
            cc.created = false;
            cc.started = false;
            cc.updateOrder = 0;
            cc.inUpdates = false;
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
            if (value == null) continue;
            // A value missing from the map lies outside the template, and the copy goes on sharing
            // it.
            if (map.TryGetValue(value, out var replacement)) field.SetValue(c, replacement);
            else if (value is IList list && CopyIfPointingIn(list, map) is { } copied) field.SetValue(c, copied);
        }
    }

    /// <summary>A list holding anything of the template gets a list of its own in the copy; one that only points out stays shared.</summary>
    private static IList? CopyIfPointingIn(IList list, Dictionary<object, object> map)
    {
        var pointsIn = false;
        foreach (var item in list)
            if (item != null && map.ContainsKey(item)) { pointsIn = true; break; }
        if (!pointsIn) return null;
        // An array clone already has its full length, so its slots are overwritten; a List starts
        // empty with room for Count items and is added to. With a in the template and x outside,
        // [a, x] becomes [copy of a, x].
        var copy = list is Array array ? (IList)array.Clone() : (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var mapped = item != null && map.TryGetValue(item, out var m) ? m : item;
            if (copy is Array) copy[i] = mapped;
            else copy.Add(mapped);
        }
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var fields)) return fields;
            // Reflection does not return a base class's private fields for a derived type, hence
            // the climb level by level. It stops before Component, whose gameObject
            // AddComponentRaw has already set.
            var list = new List<FieldInfo>();
            // Auto-properties' hidden fields are read too, so a property pointing into the template is re-pointed.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (IsSceneReference(f.FieldType) || IsListOfReferences(f.FieldType))
                        list.Add(f);
            fields = list.ToArray();
            FieldsByType[type] = fields;
            return fields;
        }
    }

    /// <summary>
    /// Fields typed object or as an interface count too, since they may hold a component; Remap
    /// decides by the value.
    /// </summary>
    private static bool IsSceneReference(Type type) =>
        typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject) || type == typeof(Layout.RectTransform)
        || type == typeof(object) || type.IsInterface;

    private static bool IsListOfReferences(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 && IsSceneReference(type.GetElementType()!);
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsSceneReference(type.GetGenericArguments()[0]);
    }
}

using System.Collections;
using System.Reflection;
using CapyBags.Engine.Layout;

namespace CapyBags.Engine.Objects;

/// <summary>
/// Checks, once a scene is built, that every reference a component declares as never null (a field of a
/// scene type without '?') is set, so a missing object fails at the build, naming its path, instead of as a
/// null reference at its first use. References declared with '?' may stay empty.
/// </summary>
public static class Wiring
{
    private static readonly Dictionary<Type, (FieldInfo field, bool entries)[]> RequiredByType = new();

    /// <summary>Throws naming every required reference left empty in <paramref name="scene"/>, active or not.</summary>
    public static void Check(Scene scene)
    {
        var missing = new List<string>();
        foreach (var root in scene.roots) Check(root, missing);
        if (missing.Count == 0) return;
        throw new InvalidOperationException($"The scene is not wired: {string.Join("; ", missing.Take(10))}" +
                                            (missing.Count > 10 ? $" and {missing.Count - 10} more" : ""));
    }

    /// <summary>The required references of <paramref name="o"/> and its subtree left empty.</summary>
    public static void Check(SceneObject o, List<string> missing)
    {
        foreach (var c in o.components)
            foreach (var (field, entries) in RequiredFields(c.GetType()))
            {
                var value = field.GetValue(c);
                if (value == null) missing.Add($"{c.GetType().Name}.{field.Name} on '{o.path}' is not set");
                else if (entries && value is IList list && list.Contains(null)) missing.Add($"{c.GetType().Name}.{field.Name} on '{o.path}' holds an empty entry");
            }
        foreach (var child in o.children) Check(child, missing);
    }

    private static (FieldInfo field, bool entries)[] RequiredFields(Type type)
    {
        lock (RequiredByType)
        {
            if (RequiredByType.TryGetValue(type, out var known)) return known;
            var nullability = new NullabilityInfoContext();
            var fields = new List<(FieldInfo, bool)>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!IsSceneReference(f.FieldType) && !IsListOfSceneReferences(f.FieldType)) continue;
                    var info = nullability.Create(f);
                    if (info.WriteState != NullabilityState.NotNull) continue;
                    // A list's entries must be set too when its type says so (List<Button>, not List<Button?>).
                    var entry = f.FieldType.IsArray ? info.ElementType : info.GenericTypeArguments.FirstOrDefault();
                    fields.Add((f, entry?.ReadState == NullabilityState.NotNull));
                }
            known = fields.ToArray();
            RequiredByType[type] = known;
            return known;
        }
    }

    private static bool IsSceneReference(Type type) =>
        typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject) || type == typeof(RectTransform);

    private static bool IsListOfSceneReferences(Type type) =>
        (type.IsArray && IsSceneReference(type.GetElementType()!))
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsSceneReference(type.GetGenericArguments()[0]));
}

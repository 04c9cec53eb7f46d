/*
 * Copies an object tree into a scene in three passes. CloneTree builds the objects and components
 * outside any scene and maps each source to its copy, RemapFields then swaps mapped references in
 * the copied components' fields, and last the objects join the scene. Remapping waits for the
 * whole tree because a field may point at something copied later. No creation callbacks run here:
 * Scene.Instantiate poses or parents the returned root, then has Lifecycle.RefreshTree run them if
 * the scene is loaded.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kelbo.Platform.Scenes;

/// <summary>
/// Deep-copies an object tree. Component fields that point inside the copied tree are
/// re-pointed at the copies; lists and arrays are copied so copies never share them.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject source, Scene scene)
    {
        // Keyed by identity, so a component type that overrides Equals cannot be mistaken for
        // another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var made = new List<GameObject>();
        var root = CloneTree(source, null, map, made);
        // A reference out of the tree has no entry and is kept: a door's field for its own handle
        // gets the copied handle, one for an object elsewhere stays.
        object Remap(object o) => map.TryGetValue(o, out var mapped) ? mapped : o;
        foreach (var go in made)
            foreach (var c in go.ComponentList)
                RemapFields(c, Remap);
        // Only now does the copy join the scene, so no callback sees it half-built.
        foreach (var go in made)
        {
            go.Scene = scene;
            scene.Adopt(go);
        }
        return root;
    }

    private static GameObject CloneTree(GameObject src, GameObject? parent, Dictionary<object, object> map, List<GameObject> made)
    {
        // With a null scene, SetParent and Attach below cause no lifecycle calls.
        var go = new GameObject(src.Name, null) { Tag = src.Tag };
        go.SetActiveRaw(src.ActiveSelf);
        var st = src.Transform;
        go.Transform.LocalPosition = st.LocalPosition;
        go.Transform.LocalRotation = st.LocalRotation;
        go.Transform.LocalScale = st.LocalScale;
        if (parent is not null) go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        map[src] = go;
        map[st] = go.Transform;
        made.Add(go);
        foreach (var c in src.ComponentList)
        {
            var copy = c.CloneUnattached();
            map[c] = copy;
            go.Attach(copy);
        }
        // Depth first, parents before children: A with children B and C, and D under B, gives A,
        // B, D, C, which is also the order Scene.Find searches.
        for (var i = 0; i < st.ChildCount; i++) CloneTree(st.GetChild(i).GameObject, go, map, made);
        return go;
    }

    private static void RemapFields(Component c, Func<object, object> remap)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var replaced = RemapValue(value, remap);
            if (!ReferenceEquals(replaced, value)) f.SetValue(c, replaced);
        }
    }

    private static object RemapValue(object value, Func<object, object> remap)
    {
        switch (value)
        {
            // Tested first, so a component that is also a list or ICloneRemappable is swapped
            // whole.
            case GameObject or Transform or Component:
                return remap(value);
            case ICloneRemappable r:
                return r.CloneRemapped(remap);
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Elements are remapped one level deep; an array nested in this one is not
                // entered.
                if (IsReferenceElement(array.GetType().GetElementType()))
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(remap(e), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                var remapElements = IsReferenceElement(value.GetType().GetGenericArguments()[0]);
                foreach (var e in list) copy.Add(remapElements && e is not null ? remap(e) : e);
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsReferenceElement(Type? t) =>
        t is not null && (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object));

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Private fields of base classes are only returned by asking each class in turn. Stopping
        // at Component leaves its own fields as Attach set them.
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) fields.Add(f);
        return fields.ToArray();
    });
}

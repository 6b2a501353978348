using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fenquill.Platform;

/// <summary>
/// Copies an object tree with its components. Component fields that point into the copied
/// tree (objects, components, and arrays or lists of them) are pointed at the copy's own parts;
/// lists and arrays are always copied so a copy never shares a mutable collection with its template.
/// </summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsToRemap = new();

    // The map and the list of a copy are scratch: kept for the next copy instead of made each
    // time (a copy made while another is being made, from a component's OnCloned, gets its own).
    [ThreadStatic] private static CloneMap? _freeMap;
    [ThreadStatic] private static List<(Component Original, Component Copy)>? _freePairs;

    /// <summary>A copy of <paramref name="original"/>.</summary>
    public static SceneObject Copy(SceneObject original, Engine engine, Scene? scene)
    {
        var map = _freeMap ?? new CloneMap();
        _freeMap = null;
        var root = Copy(original, engine, scene, map);
        map.Clear();
        _freeMap = map;
        return root;
    }

    /// <summary>A copy of <paramref name="original"/>, with what maps to what left in <paramref name="map"/> (a kept copy resets through it).</summary>
    public static SceneObject Copy(SceneObject original, Engine engine, Scene? scene, CloneMap map)
    {
        var pairs = _freePairs ?? new List<(Component Original, Component Copy)>();
        _freePairs = null;
        var root = CopyTree(original, engine, scene, map, pairs);
        foreach (var (_, copy) in pairs) RemapFields(copy, map);
        foreach (var (_, copy) in pairs) copy.OnCloned(map);
        pairs.Clear();
        _freePairs = pairs;
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Engine engine, Scene? scene, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, engine, scene, isTemplate: false)
        {
            Tag = source.Tag,
        };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        map.Add(source, copy);

        foreach (var component in source.ComponentList)
        {
            if (component.IsDestroyed) continue;
            var c = component.CloneFor(copy);
            copy.ComponentList.Add(c);
            map.Add(component, c);
            pairs.Add((component, c));
        }
        foreach (var child in source.ChildList)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child, engine, scene, map, pairs);
            childCopy.AttachInitially(copy);
        }
        return copy;
    }

    private static void RemapFields(Component copy, CloneMap map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            field.SetValue(copy, Remap(value, map));
        }
    }

    /// <summary>A value of the template as a new copy holds it: objects of the tree mapped, arrays and lists copied.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimmedBuild.GameAssembliesRooted)]
    internal static object Remap(object value, CloneMap map)
    {
        switch (value)
        {
            case EngineObject engineObject:
                return map.Resolve(engineObject);
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Grids (int[,]) are copied as they are; the index-by-one walk only suits plain arrays.
                if (copy.Rank != 1) return copy;
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is EngineObject e) copy.SetValue(map.Resolve(e), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(item is EngineObject e ? map.Resolve(e) : item);
                return copy;
            }
            default:
                return value;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmedBuild.GameAssembliesRooted)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimmedBuild.GameAssembliesRooted)]
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsToRemap)
        {
            if (FieldsToRemap.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && !typeof(IList).IsAssignableFrom(f.FieldType)) continue;
                    if (NeedsRemap(f.FieldType)) fields.Add(f);
                }
            }
            cached = fields.ToArray();
            FieldsToRemap[type] = cached;
            return cached;
        }
    }

    private static bool NeedsRemap(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type)
        || type.IsArray
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        // A list held as IReadOnlyList<T> (or object) is still a list to copy.
        || type.IsInterface
        || type == typeof(object);
}

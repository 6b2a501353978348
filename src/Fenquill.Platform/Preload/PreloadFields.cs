using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fenquill.Platform;

/// <summary>
/// Finds the sprites and sounds a script keeps for later: in its fields, in arrays and lists, in
/// the game's own data objects (a theme's set of pictures) and in what its callbacks captured.
/// Only the game's types are looked into (code built on the engine), never the engine's or the
/// framework's, and each object once, so the walk stays small and cannot wander off.
/// </summary>
internal sealed class PreloadFields
{
    private const int MaxDepth = 4;

    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly Dictionary<Assembly, bool> GameAssemblies = new();
    private static readonly Assembly EngineAssembly = typeof(Engine).Assembly;
    private static readonly string EngineFamily = EngineAssembly.GetName().Name!.Split('.')[0];

    private readonly ScenePreloader _preloader;
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

    public PreloadFields(ScenePreloader preloader) => _preloader = preloader;

    public void Scan(object holder)
    {
        if (holder is Delegate callback) ScanValue(callback, 0);
        else ScanFieldsOf(holder, 0);
    }

    private void ScanFieldsOf(object holder, int depth)
    {
        if (!_seen.Add(holder)) return;
        foreach (var field in FieldsOf(holder.GetType()))
        {
            var value = field.GetValue(holder);
            if (value is not null) ScanValue(value, depth);
        }
    }

    private void ScanValue(object value, int depth)
    {
        switch (value)
        {
            case Sprite sprite:
                _preloader.AddLoose(sprite);
                return;
            case AudioClip clip:
                _preloader.AddClip(clip);
                return;
            case IPreloadSource source:
                if (_seen.Add(source)) source.CollectPreload(_preloader);
                return;
            case EngineObject:
                // Objects and components are walked as the scene; a reference to one adds nothing.
                return;
            case Delegate callback:
                if (depth >= MaxDepth) return;
                foreach (var single in callback.GetInvocationList())
                    if (single.Target is { } target && target is not EngineObject && IsGameType(target.GetType())) ScanFieldsOf(target, depth + 1);
                return;
            case string:
                return;
            case IDictionary dictionary:
                if (depth >= MaxDepth || !_seen.Add(value)) return;
                foreach (var item in dictionary.Values)
                    if (item is not null) ScanValue(item, depth + 1);
                return;
            case IEnumerable items when value is Array || IsGameType(value.GetType()) || IsListOfInterest(value.GetType()):
                if (depth >= MaxDepth || !_seen.Add(value)) return;
                foreach (var item in items)
                    if (item is not null) ScanValue(item, depth + 1);
                return;
            default:
                if (depth < MaxDepth && IsGameType(value.GetType())) ScanFieldsOf(value, depth + 1);
                return;
        }
    }

    private static bool IsListOfInterest(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Fields that can hold something worth preparing, cached per type.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmedBuild.GameAssembliesRooted)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimmedBuild.GameAssembliesRooted)]
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsByType)
        {
            if (FieldsByType.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (MayHold(f.FieldType)) fields.Add(f);
            }
            cached = fields.ToArray();
            FieldsByType[type] = cached;
            return cached;
        }
    }

    private static bool MayHold(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type.IsPointer) return false;
        if (typeof(EngineObject).IsAssignableFrom(type)) return false;
        if (type == typeof(Sprite) || type == typeof(AudioClip) || typeof(Delegate).IsAssignableFrom(type)) return true;
        if (typeof(IPreloadSource).IsAssignableFrom(type)) return true;
        if (type.IsArray) return MayHold(type.GetElementType()!);
        if (type.IsGenericType)
        {
            foreach (var argument in type.GetGenericArguments())
                if (MayHold(argument)) return true;
            return false;
        }
        return type == typeof(object) || type.IsInterface || IsGameType(type);
    }

    /// <summary>
    /// A type of the game itself: its assembly is one of the engine's family (named as the engine's
    /// first name, or that name and a dot: the game, its desktop platform, its tests) and is not the
    /// engine. Told by name, as code compiled ahead of time cannot list an assembly's references.
    /// </summary>
    private static bool IsGameType(Type type)
    {
        var assembly = type.Assembly;
        if (assembly == EngineAssembly) return false;
        lock (GameAssemblies)
        {
            if (GameAssemblies.TryGetValue(assembly, out var known)) return known;
            string name = assembly.GetName().Name ?? "";
            bool game = name == EngineFamily || name.StartsWith(EngineFamily + ".", StringComparison.Ordinal);
            GameAssemblies[assembly] = game;
            return game;
        }
    }
}

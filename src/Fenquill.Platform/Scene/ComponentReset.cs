using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Fenquill.Platform;

/// <summary>
/// Puts a reused copy's component back to what a new copy of its template would be: every field
/// of the game's class (and the engine part's own) taken from the template's component, references
/// into the copied tree pointed at the copy's own parts, and arrays and lists refilled in place
/// rather than made again. One method per component type, built once, so a reset allocates nothing
/// (reflection boxes every value it moves). A native build has no run-time code: there the reset
/// walks the same fields by reflection, which boxes the plain values it moves but still spares the
/// whole new copy a template copy would make.
/// </summary>
internal static class ComponentReset
{
    private delegate void Reset(Component template, Component copy, CloneMap map);

    private static readonly Dictionary<Type, Reset> Resets = new();

    private static readonly MethodInfo ResolveMethod = typeof(ComponentReset).GetMethod(nameof(ResolveField), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo IntoMethod = typeof(ComponentReset).GetMethod(nameof(Into), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static bool _byReflection = !RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>Whether the resets walk the fields by reflection (always so in a native build).</summary>
    public static bool ByReflection
    {
        get => _byReflection;
        set
        {
            lock (Resets)
            {
                _byReflection = value || !RuntimeFeature.IsDynamicCodeSupported;
                Resets.Clear();
            }
        }
    }

    /// <summary>Builds the reset of a type ahead (behind a load), so the first reuse in play compiles nothing.</summary>
    public static void Prepare(Type type) => ResetOf(type);

    public static void Apply(Component template, Component copy, CloneMap map) => ResetOf(copy.GetType())(template, copy, map);

    private static Reset ResetOf(Type type)
    {
        lock (Resets)
        {
            if (Resets.TryGetValue(type, out var made)) return made;
            made = Build(type);
            Resets[type] = made;
            return made;
        }
    }

    private static Reset Build(Type type)
    {
        if (_byReflection || !RuntimeFeature.IsDynamicCodeSupported) return Reflect(type);
        return Emit(type);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's and the engine's assemblies are kept whole in a trimmed build.")]
    private static Reset Reflect(Type type)
    {
        var fields = new List<(FieldInfo Field, FieldKind Kind)>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!field.IsDefined(typeof(KeptAcrossReuseAttribute))) fields.Add((field, KindOf(field)));
        }
        var walk = fields.ToArray();
        return (template, copy, map) =>
        {
            foreach (var (field, kind) in walk)
            {
                object? value = field.GetValue(template);
                field.SetValue(copy, kind switch
                {
                    FieldKind.Plain => value,
                    FieldKind.EngineObject => ResolveField(map, (EngineObject?)value),
                    _ => Into(map, value, field.GetValue(copy)),
                });
            }
        };
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's and the engine's assemblies are kept whole in a trimmed build.")]
    [RequiresDynamicCode("Builds the reset as code made at run time.")]
    private static Reset Emit(Type type)
    {
        var method = new DynamicMethod("Reset" + type.Name, null, [typeof(Component), typeof(Component), typeof(CloneMap)], typeof(ComponentReset).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(KeptAcrossReuseAttribute))) continue;
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                switch (KindOf(field))
                {
                    case FieldKind.Plain:
                        LoadTemplateField(il, type, field);
                        break;
                    case FieldKind.EngineObject:
                        il.Emit(OpCodes.Ldarg_2);
                        LoadTemplateField(il, type, field);
                        il.Emit(OpCodes.Call, ResolveMethod);
                        il.Emit(OpCodes.Castclass, field.FieldType);
                        break;
                    default:
                        il.Emit(OpCodes.Ldarg_2);
                        LoadTemplateField(il, type, field);
                        if (field.FieldType.IsValueType) il.Emit(OpCodes.Box, field.FieldType);
                        il.Emit(OpCodes.Ldarg_1);
                        il.Emit(OpCodes.Castclass, type);
                        il.Emit(OpCodes.Ldfld, field);
                        il.Emit(OpCodes.Call, IntoMethod);
                        il.Emit(OpCodes.Castclass, field.FieldType);
                        break;
                }
                il.Emit(OpCodes.Stfld, field);
            }
        }
        il.Emit(OpCodes.Ret);
        return (Reset)method.CreateDelegate(typeof(Reset));
    }

    private static void LoadTemplateField(ILGenerator il, Type type, FieldInfo field)
    {
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldfld, field);
    }

    private enum FieldKind { Plain, EngineObject, Collection }

    // The same fields a new copy has pointed at its own tree (TemplateCopier): the rest is shared as a new copy shares it.
    private static FieldKind KindOf(FieldInfo field)
    {
        var type = field.FieldType;
        if (field.IsInitOnly && !typeof(IList).IsAssignableFrom(type)) return FieldKind.Plain;
        if (typeof(EngineObject).IsAssignableFrom(type)) return FieldKind.EngineObject;
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) || type.IsInterface || type == typeof(object))
            return FieldKind.Collection;
        return FieldKind.Plain;
    }

    private static EngineObject? ResolveField(CloneMap map, EngineObject? value) => value is null ? null : map.Resolve(value);

    /// <summary>The template's value as the copy's: an object of the tree its counterpart, an array or list refilled in the copy's own.</summary>
    private static object? Into(CloneMap map, object? value, object? current)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.Resolve(engineObject);
            case Array array:
                if (current is Array own && !ReferenceEquals(own, array) && own.GetType() == array.GetType() && SameShape(own, array))
                {
                    if (array.Rank == 1 && array is object?[] items)
                    {
                        var ownItems = (object?[])own;
                        for (int i = 0; i < items.Length; i++) ownItems[i] = items[i] is EngineObject e ? map.Resolve(e) : items[i];
                    }
                    else Array.Copy(array, own, array.Length);
                    return own;
                }
                return TemplateCopier.Remap(array, map);
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                if (current is IList ownList && !ReferenceEquals(ownList, list) && ownList.GetType() == list.GetType())
                {
                    ownList.Clear();
                    for (int i = 0; i < list.Count; i++) ownList.Add(list[i] is EngineObject e ? map.Resolve(e) : list[i]);
                    return ownList;
                }
                return TemplateCopier.Remap(list, map);
            default:
                return value;
        }
    }

    private static bool SameShape(Array a, Array b)
    {
        if (a.Rank != b.Rank) return false;
        for (int d = 0; d < a.Rank; d++)
            if (a.GetLength(d) != b.GetLength(d)) return false;
        return true;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fenquill.Platform;

/// <summary>
/// A typed getter and setter for one property of a component, made once when an animator binds its
/// clips: components that implement the matching interface come first, then any component with a
/// public read-write property of that name and type (so a sprite renderer works either way).
/// </summary>
internal sealed class PropertyHandle<T>
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;

    private PropertyHandle(Func<T> get, Action<T> set)
    {
        _get = get;
        _set = set;
    }

    public T Get() => _get();
    public void Set(T value) => _set(value);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimmedBuild.GameAssembliesRooted)]
    public static PropertyHandle<T>? Find(SceneObject obj, string name, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type? preferredInterface)
    {
        var components = obj.Components;
        if (preferredInterface is not null)
        {
            var declared = preferredInterface.GetProperty(name);
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed || !preferredInterface.IsInstanceOfType(c) || declared is null) continue;
                var made = Make(c, declared);
                if (made is not null) return made;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            PropertyInfo? property;
            try { property = c.GetType().GetProperty(name, BindingFlags.Public | BindingFlags.Instance); }
            catch (AmbiguousMatchException) { continue; }
            if (property is null) continue;
            var made = Make(c, property);
            if (made is not null) return made;
        }
        return null;
    }

    private static PropertyHandle<T>? Make(Component component, PropertyInfo property)
    {
        if (property.PropertyType != typeof(T)) return null;
        var getter = property.GetGetMethod();
        var setter = property.GetSetMethod();
        if (getter is null || setter is null) return null;
        return new PropertyHandle<T>(
            (Func<T>)Delegate.CreateDelegate(typeof(Func<T>), component, getter),
            (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), component, setter));
    }
}

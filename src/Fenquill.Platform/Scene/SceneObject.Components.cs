using System.Diagnostics.CodeAnalysis;

namespace Fenquill.Platform;

public sealed partial class SceneObject
{
    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller (scene builders set its fields first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.AttachedTo is { } owner) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{owner.Path}'.");
        component.AttachedTo = this;
        _components.Add(component);
        if (IsLive && _activeInHierarchy) Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>([MaybeNullWhen(false)] out T component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && IsLive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> in this subtree to <paramref name="results"/>.</summary>
    public void CollectComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectComponentsInChildren(results, includeInactive);
    }

    /// <summary>An active object with this name in the loaded scenes, or null. Inactive objects are not found.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Scenes.FindActiveObject(name);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects carrying <paramref name="tag"/>.</summary>
    public static void FindWithTag(string tag, List<SceneObject> results) => Engine.Current.Scenes.FindActiveWithTag(tag, results);

    public static List<SceneObject> FindWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindWithTag(tag, results);
        return results;
    }
}

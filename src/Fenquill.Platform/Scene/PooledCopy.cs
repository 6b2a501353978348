namespace Fenquill.Platform;

/// <summary>
/// A copy of a template that is kept for reuse: its objects and components side by side with the
/// template's, in the order the copier made them, and the map between the two for its resets.
/// </summary>
internal sealed class PooledCopy
{
    private readonly SceneObject[] _templateNodes;
    private readonly SceneObject[] _nodes;
    private readonly Component[] _templateComponents;
    private readonly Component[] _components;
    private readonly CloneMap _map;

    private PooledCopy(TemplatePool pool, SceneObject root, CloneMap map, List<SceneObject> templateNodes, List<Component> templateComponents)
    {
        Pool = pool;
        Root = root;
        _map = map;
        _templateNodes = templateNodes.ToArray();
        _templateComponents = templateComponents.ToArray();
        _nodes = new SceneObject[_templateNodes.Length];
        for (int i = 0; i < _nodes.Length; i++) _nodes[i] = map.Resolve(_templateNodes[i]);
        _components = new Component[_templateComponents.Length];
        for (int i = 0; i < _components.Length; i++) _components[i] = map.Resolve(_templateComponents[i]);
    }

    public TemplatePool Pool { get; }
    public SceneObject Root { get; }

    /// <summary>Makes a copy of the pool's template to keep.</summary>
    public static PooledCopy Make(TemplatePool pool, Engine engine)
    {
        var map = new CloneMap();
        var root = TemplateCopier.Copy(pool.Template, engine, pool.Scene, map);
        var nodes = new List<SceneObject>();
        var components = new List<Component>();
        Collect(pool.Template, nodes, components);
        var copy = new PooledCopy(pool, root, map, nodes, components);
        root.PooledAs = copy;
        return copy;
    }

    // The copier's own walk: live parts only, components before children.
    private static void Collect(SceneObject node, List<SceneObject> nodes, List<Component> components)
    {
        nodes.Add(node);
        foreach (var c in node.ComponentList)
            if (!c.IsDestroyed) components.Add(c);
        foreach (var child in node.ChildList)
            if (!child.IsDestroyed) Collect(child, nodes, components);
    }

    /// <summary>The template still has the parts this copy was made with (nothing added, removed or destroyed since).</summary>
    public bool MatchesTemplate()
    {
        int node = 0, component = 0;
        return Walk(Pool.Template, _templateNodes, _templateComponents, ref node, ref component, skipDestroyed: true)
               && node == _templateNodes.Length && component == _templateComponents.Length;
    }

    /// <summary>The copy came back with the parts it was made with, none moved in, out or away.</summary>
    public bool CameBackWhole()
    {
        int node = 0, component = 0;
        return Walk(Root, _nodes, _components, ref node, ref component, skipDestroyed: false)
               && node == _nodes.Length && component == _components.Length;
    }

    private static bool Walk(SceneObject at, SceneObject[] nodes, Component[] components, ref int node, ref int component, bool skipDestroyed)
    {
        if (node >= nodes.Length || !ReferenceEquals(nodes[node], at)) return false;
        node++;
        var own = at.ComponentList;
        for (int i = 0; i < own.Count; i++)
        {
            if (skipDestroyed && own[i].IsDestroyed) continue;
            if (component >= components.Length || !ReferenceEquals(components[component], own[i])) return false;
            component++;
        }
        var children = at.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (skipDestroyed && children[i].IsDestroyed) continue;
            if (!Walk(children[i], nodes, components, ref node, ref component, skipDestroyed)) return false;
        }
        return true;
    }

    /// <summary>Every component type of the copy can be put back as new.</summary>
    public bool CanBeReused()
    {
        for (int i = 0; i < _components.Length; i++)
            if (!_components[i].ReusableCopy) return false;
        return true;
    }

    /// <summary>Builds the resets of the copy's component types now, behind the load.</summary>
    public void PrepareResets()
    {
        for (int i = 0; i < _components.Length; i++) ComponentReset.Prepare(_components[i].GetType());
    }

    /// <summary>What the copy's parts would make at their first use in play, made now, behind the load.</summary>
    public void PrepareParts()
    {
        for (int i = 0; i < _components.Length; i++) _components[i].PrepareKept();
    }

    /// <summary>Kept while nobody holds it: everything of it answers "destroyed".</summary>
    public void Retire()
    {
        for (int i = 0; i < _nodes.Length; i++) _nodes[i].IsDestroyed = true;
        for (int i = 0; i < _components.Length; i++) _components[i].IsDestroyed = true;
    }

    /// <summary>Puts every object and component back to the template's state now, as a new copy would be made.</summary>
    public void ResetToTemplate()
    {
        for (int i = 0; i < _nodes.Length; i++) _nodes[i].ResetForReuse(_templateNodes[i], Pool.Scene);
        for (int i = 0; i < _components.Length; i++)
        {
            var component = _components[i];
            component.ResetForReuse(_templateComponents[i]);
            ComponentReset.Apply(_templateComponents[i], component, _map);
            component.OnReused();
        }
    }

    /// <summary>The copy's scripts, whose routines end with this life of the copy.</summary>
    public void StopRoutines(RoutineRunner routines)
    {
        for (int i = 0; i < _components.Length; i++)
            if (_components[i] is GameScript script) routines.StopAll(script);
    }
}

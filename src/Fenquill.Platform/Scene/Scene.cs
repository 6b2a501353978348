namespace Fenquill.Platform;

/// <summary>A loaded scene: the root objects a scene builder made, plus what was created in it since.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _templates = new();
    private readonly List<TemplatePool> _pools = new();
    private readonly List<(SceneObject Template, int Count)> _keptCopies = new();

    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    public string Name { get; }
    public Engine Engine { get; }

    /// <summary>Set once the builder has run and the objects have been woken.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The stored templates made in this scene.</summary>
    internal IReadOnlyList<SceneObject> Templates => _templates;

    /// <summary>Creates an object of this scene, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent is not null && parent.IsTemplate) return CreateTemplateChild(name, parent);
        var obj = new SceneObject(name, Engine, this, isTemplate: false);
        obj.AttachInitially(parent);
        if (obj.IsLive) obj.RefreshActiveInHierarchy();
        return obj;
    }

    /// <summary>
    /// Creates a stored template: a tree that is never woken, updated, drawn or found.
    /// Copies are made with <see cref="Engine.Instantiate"/>.
    /// </summary>
    public SceneObject CreateTemplate(string name)
    {
        var template = new SceneObject(name, Engine, this, isTemplate: true);
        _templates.Add(template);
        return template;
    }

    /// <summary>
    /// Copies of <paramref name="template"/> (a stored template, or an object used as one) made with
    /// the scene's load, as many as can be alive at once: copies asked for in play are these, put
    /// back to the template's state, rather than made then.
    /// </summary>
    public void KeepCopies(SceneObject template, int count) => _keptCopies.Add((template, count));

    internal void MakeKeptCopies()
    {
        for (int i = 0; i < _keptCopies.Count; i++)
        {
            var (template, count) = _keptCopies[i];
            if (!template.IsDestroyed) PoolFor(template).Fill(Engine, count);
        }
    }

    internal TemplatePool PoolFor(SceneObject template)
    {
        if (template.CopyPool is { } pool && pool.Scene == this) return pool;
        pool = new TemplatePool(template, this);
        template.CopyPool = pool;
        _pools.Add(pool);
        return pool;
    }

    /// <summary>The scene goes: its kept copies with it.</summary>
    internal void DropPools()
    {
        for (int i = 0; i < _pools.Count; i++)
            if (_pools[i].Template.CopyPool == _pools[i]) _pools[i].Template.CopyPool = null;
        _pools.Clear();
    }

    private SceneObject CreateTemplateChild(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, Engine, this, isTemplate: true);
        obj.AttachInitially(parent);
        return obj;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!obj.IsTemplate) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal SceneObject? FindActive(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindActiveBelow(_roots[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindActiveBelow(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        if (obj.Name == name) return obj;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActiveBelow(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    internal void CollectActiveWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < _roots.Count; i++) CollectTagged(_roots[i], tag, results);
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        if (obj.Tag == tag) results.Add(obj);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) CollectTagged(children[i], tag, results);
    }

    public override string ToString() => Name;
}

using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// A named node of the scene tree with a transform, an active flag, ordered children and components.
/// Objects are made by a scene builder (<see cref="Scene.CreateObject"/>), as stored templates
/// (<see cref="Scene.CreateTemplate"/>), or at run time with <see cref="Create"/> and
/// <see cref="Engine.Instantiate"/>.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(string name, Engine engine, Scene? scene, bool isTemplate)
    {
        Name = name;
        Engine = engine;
        Scene = scene;
        IsTemplate = isTemplate;
    }

    public string Name { get; set; }

    /// <summary>Empty when untagged.</summary>
    public string Tag { get; set; } = "";

    public Engine Engine { get; }

    /// <summary>The scene the object belongs to; objects kept across loads move to the engine's persistent scene.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Stored templates are never awake, updated, drawn or found; copies of them are.</summary>
    public bool IsTemplate { get; }

    public SceneObject? Parent => _parent;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Room for <paramref name="count"/> children made now, for an object that is given them in play.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every parent active: the object takes part in the game.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Live objects get lifecycle calls; an object is live when its scene is loaded.</summary>
    internal bool IsLive => !IsTemplate && Scene is { IsLoaded: true } && !IsDestroyed;

    /// <summary>The copies of this object kept for reuse, when it served as a template in the loaded scene.</summary>
    internal TemplatePool? CopyPool;

    /// <summary>Set on a copy's root when it goes back to its template's kept copies once destroyed.</summary>
    internal PooledCopy? PooledAs;

    /// <summary>Bumped each time a kept copy goes out again: each time it is another copy.</summary>
    internal int Life;

    /// <summary>"Parent/Child" path from the root, for log lines.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    /// <summary>Creates an object at run time in the active scene, or under <paramref name="parent"/>.</summary>
    public static SceneObject Create(string name, SceneObject? parent = null) => Create(parent?.Engine ?? Engine.Current, name, parent);

    /// <summary>Creates an object in the active scene of <paramref name="engine"/>, or under <paramref name="parent"/>.</summary>
    internal static SceneObject Create(Engine engine, string name, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? engine.Scenes.ActiveScene;
        var obj = new SceneObject(name, engine, scene, parent?.IsTemplate ?? false);
        obj.AttachInitially(parent);
        if (obj.IsLive) obj.RefreshActiveInHierarchy();
        return obj;
    }

    internal void AttachInitially(SceneObject? parent)
    {
        ThrowIfDestroyedParent(parent);
        if (parent is null) Scene?.AddRoot(this);
        else
        {
            _parent = parent;
            parent._children.Add(this);
        }
    }

    /// <summary>A direct child by name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name && !_children[i].IsDestroyed) return _children[i];
        return null;
    }

    /// <summary>A child by "A/B/C" path below this object, or null.</summary>
    public SceneObject? FindPath(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current is null) return null;
        }
        return current;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (IsLive) RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the active-in-hierarchy flag of this subtree and runs enable/disable calls for changes.</summary>
    /// <remarks>
    /// The flags of the whole subtree change first, then the calls run, object by object from the
    /// top down: a script enabled with its object already finds the object's children active (a
    /// panel that looks for its own buttons as it opens), and a child that its parent's Awake moves
    /// elsewhere still gets its calls.
    /// </remarks>
    internal void RefreshActiveInHierarchy()
    {
        var changed = Engine.Lifecycle.ActivationChanges;
        int start = changed.Count;
        CollectActivationChanges(changed);
        int end = changed.Count;
        // Calls below may change activity again; each such change runs its own calls, past `end`.
        for (int i = start; i < end; i++)
        {
            var obj = changed[i];
            if (obj.IsDestroyed) continue;
            if (obj._activeInHierarchy) Engine.Lifecycle.OnObjectActivated(obj);
            else Engine.Lifecycle.OnObjectDeactivated(obj);
        }
        changed.RemoveRange(start, end - start);
    }

    private void CollectActivationChanges(List<SceneObject> changed)
    {
        bool parentActive = _parent is null || _parent._activeInHierarchy;
        bool now = _activeSelf && parentActive && IsLive;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            changed.Add(this);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].CollectActivationChanges(changed);
    }

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: a root of its scene).
    /// With <paramref name="keepWorld"/> the world position, rotation and scale stay where they were.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == _parent) return;
        if (IsDestroyed) throw new InvalidOperationException($"'{Path}' is destroyed and cannot be moved.");
        ThrowIfDestroyedParent(newParent);
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{newParent!.Path}'.");

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (_parent is null) Scene?.RemoveRoot(this);
        else _parent._children.Remove(this);

        _parent = newParent;
        if (newParent is null) Scene?.AddRoot(this);
        else
        {
            newParent._children.Add(this);
            if (Scene != newParent.Scene) MoveToScene(newParent.Scene);
        }

        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkTransformDirty();
        if (IsLive) RefreshActiveInHierarchy();
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    // A child of a destroyed object would be cut off from its scene yet keep running, unreachable.
    internal static void ThrowIfDestroyedParent(SceneObject? parent)
    {
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"'{parent.Name}' is destroyed and cannot take children.");
    }

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].MoveToScene(scene);
    }

    internal void DetachForDestroy()
    {
        if (_parent is null) Scene?.RemoveRoot(this);
        else _parent._children.Remove(this);
        _parent = null;
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    /// <summary>A kept copy's object, back as the template's counterpart would be copied now (its place in the copy's tree stays).</summary>
    internal void ResetForReuse(SceneObject template, Scene scene)
    {
        Life++;
        IsDestroyed = false;
        Name = template.Name;
        Tag = template.Tag;
        Scene = scene;
        _activeSelf = template._activeSelf;
        _activeInHierarchy = false;
        ResetTransform(template);
    }

    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    public override string ToString() => Path;
}

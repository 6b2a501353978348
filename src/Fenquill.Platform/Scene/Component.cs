namespace Fenquill.Platform;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>: a game script or an engine part
/// (renderer, rigid body, collider, animator, audio source, widget).
/// Engine parts register with their system in <see cref="OnEnable"/> and leave it in <see cref="OnDisable"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _owner;
    // Said of a value set before the component was added (a scene builder setting it up), told once it is.
    private List<string>? _unreported;

    /// <summary>
    /// The object this component is attached to. A component is only used once it is added to an
    /// object; asking a loose one is a fault, reported here rather than as a null further on.
    /// </summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object yet.");

    /// <summary>The owner, or null while the component is not yet added to an object.</summary>
    internal SceneObject? AttachedTo
    {
        get => _owner;
        set
        {
            _owner = value;
            if (value is null || _unreported is null) return;
            foreach (var text in _unreported) value.Engine.Log.Warning(text);
            _unreported = null;
        }
    }

    public Engine Engine => Owner.Engine;

    /// <summary>
    /// A warning in the owner's engine log; a component that is not yet added (a scene builder
    /// setting it up) keeps it until it is added to an object.
    /// </summary>
    internal void Warn(string text)
    {
        if (_owner is not null) _owner.Engine.Log.Warning(text);
        else (_unreported ??= new List<string>()).Add(text);
    }

    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal bool DestroyQueued;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null && _owner.IsLive && _owner.ActiveInHierarchy && Awoken)
            {
                if (value) Engine.Lifecycle.CallEnable(this);
                else Engine.Lifecycle.CallDisable(this);
            }
        }
    }

    /// <summary>Enabled, awake and on an object that is active in the scene.</summary>
    public bool IsActiveAndEnabled => _enabled && EnableCalled && !IsDestroyed;

    /// <summary>Once, when the object first becomes active in a loaded scene.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Each time the component stops being enabled and active, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>When the destruction takes effect, at the end of the frame.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh copy made from a template. References to objects and components of the
    /// copied tree, and lists and arrays of them, are already remapped; a component deep-copies
    /// any other mutable state of its own here and drops runtime handles it must not share.
    /// </summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    /// <summary>
    /// Whether a copy's component of this type can be put back as new for reuse (<see cref="OnReused"/>).
    /// The game's scripts can: their fields are all taken from the template. An engine part says so
    /// once its own working state is reset there.
    /// </summary>
    internal virtual bool ReusableCopy => GetType().Assembly != typeof(Component).Assembly;

    /// <summary>
    /// A kept copy goes out again: its fields are the template's (references into the tree pointed
    /// at the copy's own parts, arrays refilled in place). What <see cref="OnCloned"/> does for a new
    /// copy is done here, keeping the working storage marked <see cref="KeptAcrossReuseAttribute"/>.
    /// </summary>
    internal virtual void OnReused() { }

    /// <summary>
    /// A copy is made to be kept, behind the scene's load: an engine part makes now the working
    /// storage its first use in play would make (a particle buffer, its physics body).
    /// </summary>
    internal virtual void PrepareKept() { }

    internal void ResetForReuse(Component template)
    {
        _enabled = template._enabled;
        IsDestroyed = false;
        Awoken = false;
        EnableCalled = false;
        Started = false;
        DestroyQueued = false;
    }

    /// <summary>
    /// Tells the scene's preparation what this component can show or play. Engine parts report
    /// their own; the game's scripts are searched for the sprites and sounds they keep.
    /// </summary>
    internal virtual void CollectPreload(ScenePreloader preloader)
    {
        if (GetType().Assembly != typeof(Component).Assembly) preloader.ScanFields(this);
    }

    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = owner;
        copy._unreported = null;
        copy.IsDestroyed = false;
        copy.Awoken = false;
        copy.EnableCalled = false;
        copy.Started = false;
        copy.DestroyQueued = false;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on {_owner?.Path ?? "(unattached)"}";
}

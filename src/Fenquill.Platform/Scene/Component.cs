namespace Fenquill.Platform;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>: a game script or an engine part
/// (renderer, rigid body, collider, animator, audio source, widget).
/// Engine parts register with their system in <see cref="OnEnable"/> and leave it in <see cref="OnDisable"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to; set when it is added.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Engine Engine => Owner.Engine;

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
            if (Owner is not null && Owner.IsLive && Owner.ActiveInHierarchy && Awoken)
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

    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.Owner = owner;
        copy.IsDestroyed = false;
        copy.Awoken = false;
        copy.EnableCalled = false;
        copy.Started = false;
        copy.DestroyQueued = false;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on {Owner?.Path ?? "(unattached)"}";
}

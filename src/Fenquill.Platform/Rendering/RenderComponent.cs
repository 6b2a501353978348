namespace Fenquill.Platform;

/// <summary>
/// Something the backend draws in the world: sprites, lines, trails, particles. Drawn by
/// <see cref="SortingOrder"/> (higher on top), ties in creation order.
/// </summary>
public abstract class RenderComponent : Component
{
    private static long _lastCreationIndex;
    private int _sortingOrder;

    protected RenderComponent() => CreationIndex = Interlocked.Increment(ref _lastCreationIndex);

    /// <summary>Later-made components draw over earlier ones of the same sorting order.</summary>
    public long CreationIndex { get; private set; }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            World?.MarkUnsorted();
        }
    }

    /// <summary>The world this component is drawn in while it is enabled on an active object.</summary>
    internal RenderWorld? World { get; private set; }

    protected internal override void OnEnable()
    {
        World = Engine.GetService(static e => new RenderWorld(e));
        World.Add(this);
    }

    protected internal override void OnDisable()
    {
        World?.Remove(this);
        World = null;
    }

    /// <summary>A copy is a new component: it sorts after everything made before it and is not registered yet.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        CreationIndex = Interlocked.Increment(ref _lastCreationIndex);
        World = null;
    }

    internal override bool ReusableCopy => true;

    internal override void OnReused()
    {
        CreationIndex = Interlocked.Increment(ref _lastCreationIndex);
        World = null;
    }

    /// <summary>Per-frame state (trail points, particles), run before drawing with scaled time.</summary>
    internal virtual void Simulate(RenderWorld world, float deltaTime) { }

    internal virtual bool IsSimulated => false;
}

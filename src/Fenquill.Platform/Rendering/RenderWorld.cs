namespace Fenquill.Platform;

/// <summary>
/// The live drawables of one engine, kept in drawing order for the backend, and the per-frame
/// simulation of trails and particles (a before-draw system, so it runs headless too).
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    private static readonly Comparison<RenderComponent> DrawOrder = CompareDrawOrder;

    private readonly List<RenderComponent> _drawables = new();
    private readonly List<RenderComponent> _simulated = new();
    private bool _unsorted;

    internal RenderWorld(Engine engine)
    {
        Engine = engine;
        engine.AddFrameSystem(FramePhase.BeforeDraw, this);
    }

    public Engine Engine { get; }

    /// <summary>Particles draw from their own generator so effects never shift the game's random sequence.</summary>
    internal Random ParticleRandom { get; } = new(7919);

    /// <summary>Every enabled drawable on an active object, lowest sorting order first, ties by creation.</summary>
    public IReadOnlyList<RenderComponent> Drawables
    {
        get
        {
            if (_unsorted)
            {
                _drawables.Sort(DrawOrder);
                _unsorted = false;
            }
            return _drawables;
        }
    }

    public void Run(float deltaTime)
    {
        for (int i = 0; i < _simulated.Count; i++) _simulated[i].Simulate(this, deltaTime);
    }

    internal void Add(RenderComponent component)
    {
        _drawables.Add(component);
        _unsorted = true;
        if (component.IsSimulated) _simulated.Add(component);
    }

    internal void Remove(RenderComponent component)
    {
        // Removal keeps the order, so no sort is needed afterwards.
        _drawables.Remove(component);
        if (component.IsSimulated) _simulated.Remove(component);
    }

    internal void MarkUnsorted() => _unsorted = true;

    private static int CompareDrawOrder(RenderComponent a, RenderComponent b)
    {
        int bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
        return bySorting != 0 ? bySorting : a.CreationIndex.CompareTo(b.CreationIndex);
    }
}

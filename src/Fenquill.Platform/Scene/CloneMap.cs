namespace Fenquill.Platform;

/// <summary>Template object or component → its counterpart in the copy being made.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _map[original] = copy;

    internal void Clear() => _map.Clear();

    /// <summary>The copy of <paramref name="original"/> if it belongs to the copied tree, else the original itself.</summary>
    public T Resolve<T>(T original) where T : EngineObject =>
        _map.TryGetValue(original, out var copy) ? (T)copy : original;

    public bool Contains(EngineObject original) => _map.ContainsKey(original);
}

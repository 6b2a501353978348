namespace Fenquill.Platform;

/// <summary>
/// Vertex lists of the user interface's meshes, kept when their graphic goes (with its scene) and
/// handed to the next graphic that needs one of that size: a panel shown for the first time in a
/// new scene (the game-over board) builds its meshes in lists already made, not in new ones that
/// grow as they fill. By capacity, in powers of two; bounded, so it never holds more than a
/// busy scene's worth.
/// </summary>
internal sealed class UiVertexPool
{
    private const int Buckets = 20;
    private const int MaxKeptPerBucket = 512;

    private readonly Stack<List<UiVertex>>[] _free = new Stack<List<UiVertex>>[Buckets];

    public UiVertexPool()
    {
        for (int i = 0; i < Buckets; i++) _free[i] = new Stack<List<UiVertex>>();
    }

    /// <summary>An empty list that holds at least <paramref name="vertices"/> without growing.</summary>
    public List<UiVertex> Rent(int vertices)
    {
        int bucket = BucketFor(Math.Max(4, vertices), roundUp: true);
        for (int b = bucket; b < Buckets && b <= bucket + 2; b++)
            if (_free[b].TryPop(out var list)) return list;
        return new List<UiVertex>(1 << bucket);
    }

    /// <summary>
    /// Makes lists ahead for graphics of these vertex counts that have none yet (two each: the mesh
    /// and its place on the screen), so their first showing takes them from here.
    /// </summary>
    public void Reserve(IReadOnlyList<int> vertexCounts)
    {
        Span<int> wanted = stackalloc int[Buckets];
        for (int i = 0; i < vertexCounts.Count; i++) wanted[BucketFor(Math.Max(4, vertexCounts[i]), roundUp: true)] += 2;
        for (int b = 0; b < Buckets; b++)
        {
            int target = Math.Min(wanted[b], MaxKeptPerBucket);
            while (_free[b].Count < target) _free[b].Push(new List<UiVertex>(1 << b));
        }
    }

    public void Return(List<UiVertex>? list)
    {
        if (list is null || list.Capacity < 4) return;
        int bucket = BucketFor(list.Capacity, roundUp: false);
        if (bucket >= Buckets || _free[bucket].Count >= MaxKeptPerBucket) return;
        list.Clear();
        _free[bucket].Push(list);
    }

    private static int BucketFor(int capacity, bool roundUp)
    {
        int log = System.Numerics.BitOperations.Log2((uint)capacity);
        if (roundUp && (1 << log) < capacity) log++;
        return Math.Min(log, Buckets - 1);
    }
}

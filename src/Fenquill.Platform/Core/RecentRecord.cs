using System.Collections;

namespace Fenquill.Platform;

/// <summary>
/// The last <see cref="Capacity"/> items added, oldest first, and how many were ever added: a record
/// that a run of any length keeps in fixed memory.
/// </summary>
public sealed class RecentRecord<T> : IReadOnlyList<T>
{
    private readonly T[] _items;
    private int _first;

    public RecentRecord(int capacity) => _items = new T[Math.Max(1, capacity)];

    public int Capacity => _items.Length;

    public int Count { get; private set; }

    /// <summary>Everything added since the last <see cref="Clear"/>, including what no longer fits.</summary>
    public long TotalAdded { get; private set; }

    public T this[int index] => (uint)index < (uint)Count ? _items[(_first + index) % _items.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(T item)
    {
        TotalAdded++;
        if (Count < _items.Length)
        {
            _items[(_first + Count) % _items.Length] = item;
            Count++;
            return;
        }
        _items[_first] = item;
        _first = (_first + 1) % _items.Length;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _first = 0;
        Count = 0;
        TotalAdded = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

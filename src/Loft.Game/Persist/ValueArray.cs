using System.Collections;

namespace Loft.Game.Persist;

/// <summary>
/// A read-only run of values that compares by its items, so that records holding one compare
/// whole: a snapshot read back equals the one that was written.
/// </summary>
public readonly struct ValueArray<T> : IEquatable<ValueArray<T>>, IReadOnlyList<T>
{
    private readonly T[]? _items;

    public ValueArray(T[] items) => _items = items;

    public int Count => _items?.Length ?? 0;

    public T this[int i] => (_items ?? [])[i];

    public bool Equals(ValueArray<T> other) =>
        ((ReadOnlySpan<T>)(_items ?? [])).SequenceEqual(other._items ?? [], EqualityComparer<T>.Default);

    public override bool Equals(object? obj) => obj is ValueArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(Count);
        if (Count > 0) h.Add(this[0]);
        if (Count > 1) h.Add(this[^1]);
        return h.ToHashCode();
    }

    public static bool operator ==(ValueArray<T> a, ValueArray<T> b) => a.Equals(b);

    public static bool operator !=(ValueArray<T> a, ValueArray<T> b) => !a.Equals(b);

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)(_items ?? [])).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

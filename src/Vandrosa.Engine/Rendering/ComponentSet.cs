namespace Vandrosa.Engine;

/// <summary>
/// A live, unordered set of components kept by the engine (see <see cref="RenderIndex"/>). Walk it by index or
/// with <c>foreach</c>; neither allocates.
/// </summary>
/// <remarks>Adding and removing are constant time: a component remembers its slot, and a removal moves the last
/// member into the hole. Members change only when the engine's lifecycle plumbing runs, never while the renderer
/// walks a set. Main thread only.</remarks>
public sealed class ComponentSet<T> where T : Component
{
    private T[] _items = new T[16];
    private int _count;

    public int Count => _count;
    public T this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));
    /// <summary>The members as a span, valid until the set next changes.</summary>
    public ReadOnlySpan<T> AsSpan() => new(_items, 0, _count);
    public bool Contains(T item) => item.IndexSlot >= 0 && item.IndexSlot < _count && ReferenceEquals(_items[item.IndexSlot], item);
    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    internal void Add(T item)
    {
        if (Contains(item)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        item.IndexSlot = _count;
        _items[_count++] = item;
    }

    internal void Remove(T item)
    {
        if (!Contains(item)) return;
        int slot = item.IndexSlot;
        var last = _items[--_count];
        _items[slot] = last;
        last.IndexSlot = slot;
        _items[_count] = null!;
        item.IndexSlot = -1;
    }

    internal void Clear()
    {
        for (int i = 0; i < _count; i++) _items[i].IndexSlot = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
    }
}

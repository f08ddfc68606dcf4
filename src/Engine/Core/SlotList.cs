using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>
/// An ordered registry with constant-time add and remove: each item keeps its index in a slot field, removal leaves a
/// hole, and the holes are closed (order kept) when they outnumber the items, when nobody is walking the list, or
/// when the list is read through its public view. Walkers that may remove items while walking bracket the walk with
/// <see cref="BeginWalk"/> / <see cref="EndWalk"/> and skip null entries.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T> where T : class
{
    private readonly Action<T, int> _setSlot;
    private T?[] _items = new T?[8];
    private int _count;
    private int _holes;
    private int _walking;

    /// <param name="setSlot">Stores an item's index in its own slot field (-1 when it leaves).</param>
    public SlotList(Action<T, int> setSlot) => _setSlot = setSlot;

    /// <summary>Entries including holes, for walks by index.</summary>
    public int RawCount => _count;

    /// <summary>The entry at a raw index; null for a hole.</summary>
    public T? RawAt(int index) => _items[index];

    /// <summary>Items without holes.</summary>
    public int LiveCount => _count - _holes;

    /// <summary>Adds the item unless its slot already holds it (a copied slot from a clone does not count).</summary>
    public void Add(T item, ref int slot)
    {
        if (Contains(slot, item)) return;
        if (_holes > 16 && _holes * 2 > _count) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = item;
    }

    public void Remove(T item, ref int slot)
    {
        if (!Contains(slot, item))
        {
            slot = -1;
            return;
        }
        _items[slot] = null;
        slot = -1;
        _holes++;
        TrimTail();
    }

    public bool Contains(int slot, T item) => slot >= 0 && slot < _count && ReferenceEquals(_items[slot], item);

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        _walking--;
        if (_walking == 0 && _holes > 16 && _holes * 2 > _count) Compact();
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } item) _setSlot(item, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    public T[] ToArray()
    {
        var result = new T[LiveCount];
        var w = 0;
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } item) result[w++] = item;
        return result;
    }

    // holes at the end cost nothing to close
    private void TrimTail()
    {
        if (_walking > 0) return;
        while (_count > 0 && _items[_count - 1] is null)
        {
            _count--;
            _holes--;
        }
    }

    private void Compact()
    {
        if (_holes == 0 || _walking > 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item is null) continue;
            if (w != r)
            {
                _items[w] = item;
                _setSlot(item, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    // ---- the public view: no holes -----------------------------------------------------------------------------------
    public int Count
    {
        get
        {
            Compact();
            return _holes == 0 ? _count : LiveCount;
        }
    }

    public T this[int index]
    {
        get
        {
            Compact();
            if (_holes == 0)
            {
                if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
                return _items[index]!;
            }
            return ToArray()[index]; // read while a walk is open: rare, so a copy will do
        }
    }

    public IEnumerator<T> GetEnumerator()
    {
        Compact();
        if (_holes > 0)
        {
            foreach (var item in ToArray()) yield return item;
            yield break;
        }
        for (var i = 0; i < _count; i++)
            if (_items[i] is { } item) yield return item;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

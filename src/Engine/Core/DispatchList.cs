/*
 * Keeps an array sorted by Id, a counter that rises with each component constructed, so Add and
 * Remove find their place by binary search. The frame loop walks the copy made by Snapshot while
 * callbacks change the array itself.
 */
namespace Stickbox.Engine;

/// <summary>Components kept in creation order; iteration works on a snapshot so callbacks may add or remove freely.</summary>
internal sealed class DispatchList
{
    private Component[] _items = new Component[16];
    private Component[] _snapshot = new Component[16];
    private int _count;

    public int Count => _count;

    public void Add(Component c)
    {
        int i = Search(c.Id);
        if (i >= 0) return;
        i = ~i;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        Array.Copy(_items, i, _items, i + 1, _count - i);
        _items[i] = c;
        _count++;
    }

    public void Remove(Component c)
    {
        int i = Search(c.Id);
        if (i < 0) return;
        Array.Copy(_items, i + 1, _items, i, _count - i - 1);
        _count--;
        _items[_count] = null!;
    }

    public void Clear() { Array.Clear(_items, 0, _count); _count = 0; }

    private int Search(long id)
    {
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long m = _items[mid].Id;
            if (m == id) return mid;
            if (m < id) lo = mid + 1; else hi = mid - 1;
        }
        // Returns the complement of the insertion point, negative even for 0. With ids 3, 7 and 9,
        // a search for 8 ends at lo = 2 and returns -3, which Add flips back to 2.
        return ~lo;
    }

    /// <summary>Copies the members into a reused buffer and returns its length.</summary>
    public int Snapshot(out Component[] buffer)
    {
        if (_snapshot.Length < _count) _snapshot = new Component[_items.Length];
        // The next Snapshot of this list may overwrite the same buffer, so a caller must finish
        // with it first.
        Array.Copy(_items, _snapshot, _count);
        buffer = _snapshot;
        return _count;
    }
}

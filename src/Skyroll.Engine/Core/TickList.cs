namespace Skyroll.Engine.Core;

/// <summary>
/// An ordered list of components to call each frame. Removal during iteration only clears the
/// slot; the list is compacted after the pass, so callbacks may add and remove freely.
/// </summary>
internal sealed class TickList<T> where T : class
{
    private T?[] _items = new T?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public int Count => _count - _holes;

    public void Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_items[i], item))
            {
                _items[i] = null;
                _holes++;
                if (_iterating == 0) Compact();
                return;
            }
        }
    }

    /// <summary>Calls <paramref name="action"/> for each item present when the pass began.</summary>
    public void ForEach(Action<T> action)
    {
        _iterating++;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var item = _items[i];
                if (item is not null) action(item);
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] is not null) _items[w++] = _items[r];
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }
}

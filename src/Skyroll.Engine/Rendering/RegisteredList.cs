using Skyroll.Engine.Core;

namespace Skyroll.Engine.Rendering;

/// <summary>
/// An unordered set of components with constant-time add and remove (the last item takes the
/// removed one's place). Read it by index; a component that registers twice is kept once.
/// </summary>
public sealed class RegisteredList<T> where T : Component
{
    private readonly List<T> _items;
    private readonly Dictionary<T, int> _index;

    /// <param name="capacity">Room made now, for items that register in play (effects shown) rather than with a scene.</param>
    public RegisteredList(int capacity = 0)
    {
        _items = new List<T>(capacity);
        _index = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
    }

    public bool Contains(T item) => _index.ContainsKey(item);
}

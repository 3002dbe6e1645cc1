namespace Skyroll.Engine.UI;

/// <summary>
/// The listeners of an interface event. A call goes over a copy, so that a listener may add or
/// remove listeners (close its own panel) safely; the copy is made again only after the
/// listeners changed, so a click on a control whose listeners stay allocates nothing.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private TDelegate[]? _snapshot;

    public int Count => _listeners.Count;

    public void Add(TDelegate listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void Remove(TDelegate listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void Clear()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>The listeners as they are now; a later change does not touch the array returned.</summary>
    public TDelegate[] Snapshot() => _snapshot ??= _listeners.ToArray();
}

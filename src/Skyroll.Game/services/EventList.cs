using Skyroll.Engine.Logging;

namespace Skyroll.Game.Services;

/// <summary>
/// A list of parameterless handlers that a scene wires to a component (what a notice or a
/// panel does when something happens). Handlers run in the order they were added; one that
/// throws is logged and does not stop the others.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the most recently added copy of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A copy, so a handler may add or remove handlers while the list runs.
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"Event handler: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}

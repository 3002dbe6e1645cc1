namespace Skyroll.Game.Core;

/// <summary>
/// The game event bus. Listeners are kept in the order they were added, a listener added twice
/// runs twice, and removing takes out its last occurrence. The map belongs to the game's
/// <see cref="RunState"/> and is never cleared by scene loads.
/// </summary>
public static class EGameEvent
{
    private static Dictionary<EEvents, Action<EData>?> eventsDict => RunState.Current.Listeners;

    public static void AddListener(EEvents eventName, Action<EData> listener)
    {
        eventsDict.TryGetValue(eventName, out var chain);
        chain += listener;
        eventsDict[eventName] = chain;
    }

    public static void RemoveListener(EEvents eventName, Action<EData> listener)
    {
        if (!eventsDict.TryGetValue(eventName, out var chain)) return;
        // Delegate removal takes out the last occurrence, as the bus promises.
        chain -= listener;
        eventsDict[eventName] = chain;
    }

    public static void Invoke(EEvents eventName, EData data)
    {
        if (eventsDict.TryGetValue(eventName, out var chain)) chain?.Invoke(data);
    }

    /// <summary>Convenience for senders: wraps the values in an <see cref="EData"/>.</summary>
    public static void Invoke(EEvents eventName, params object?[] args) => Invoke(eventName, new EData(args));
}

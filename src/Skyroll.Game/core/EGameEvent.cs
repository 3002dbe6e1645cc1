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

    // The usual payloads are wrapped only when someone listens: an event nobody hears costs nothing.
    public static void Invoke(EEvents eventName, int value)
    {
        if (ChainOf(eventName) is { } chain) chain(new EData([value]));
    }

    public static void Invoke(EEvents eventName, bool value)
    {
        if (ChainOf(eventName) is { } chain) chain(new EData([value]));
    }

    public static void Invoke(EEvents eventName, int value, bool flag)
    {
        if (ChainOf(eventName) is { } chain) chain(new EData([value, flag]));
    }

    private static Action<EData>? ChainOf(EEvents eventName) => eventsDict.TryGetValue(eventName, out var chain) ? chain : null;
}

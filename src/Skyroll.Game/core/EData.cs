namespace Skyroll.Game.Core;

/// <summary>Payload of a game event: an ordered, fixed array of values.</summary>
public sealed class EData : EventArgs
{
    public EData(object?[] _args) => args = _args ?? Array.Empty<object?>();

#pragma warning disable IDE1006 // the payload's field names are part of the event contract
    public readonly object?[] args;
#pragma warning restore IDE1006

    /// <summary>
    /// Element <paramref name="index"/> as <typeparamref name="T"/>. An empty element gives the
    /// type's empty value; an element of another type is a programming error and throws.
    /// </summary>
    public T Get<T>(int index)
    {
        var value = args[index];
        if (value is null) return default!;
        if (value is T t) return t;
        throw new InvalidCastException($"Event argument {index} is a {value.GetType().Name}, not a {typeof(T).Name}.");
    }
}

namespace Skyroll.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object
/// compares equal to null and converts to false, so a stale reference held by game
/// code reads as empty instead of pointing at a dead object.
/// Note that the null-conditional operators (?. and ??) bypass these operators:
/// use <c>if (obj)</c> or <c>obj != null</c> for destroyed-aware checks.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref _nextId);

    public int InstanceId { get; private set; }

    internal void TakeNewInstanceId() => InstanceId = Interlocked.Increment(ref _nextId);

    /// <summary>True once the object was destroyed (end of the frame of the destroy request).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aLive = IsAlive(a), bLive = IsAlive(b);
        if (!aLive && !bLive) return true;
        if (!aLive || !bLive) return false;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && !IsAlive(this);

    public override int GetHashCode() => InstanceId;
}

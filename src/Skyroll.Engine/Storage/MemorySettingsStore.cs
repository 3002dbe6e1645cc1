namespace Skyroll.Engine.Storage;

/// <summary>Stored settings kept in memory only; the base of the file-backed store.</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly SortedDictionary<string, object> Values = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old is int stored)
        {
            if (stored == value) return;
            // The box is the store's own (a snapshot boxes its numbers anew): the new value is
            // written into it, so that counting coins or levels in play boxes nothing.
            System.Runtime.CompilerServices.Unsafe.Unbox<int>(old) = value;
            IsDirty = true;
            return;
        }
        Set(key, value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old is float stored)
        {
            if (BitConverter.SingleToUInt32Bits(stored) == BitConverter.SingleToUInt32Bits(value)) return;
            System.Runtime.CompilerServices.Unsafe.Unbox<float>(old) = value;
            IsDirty = true;
            return;
        }
        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && SameValue(old, value)) return;
        Values[key] = value;
        IsDirty = true;
    }

    // Floats compare by their bits: 0 and -0 are different stored values, and a NaN equals itself.
    private static bool SameValue(object a, object b) => a is float fa && b is float fb
        ? BitConverter.SingleToUInt32Bits(fa) == BitConverter.SingleToUInt32Bits(fb)
        : a.Equals(b);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        IsDirty = true;
    }

    public virtual void Save() => IsDirty = false;

    /// <summary>The values as they are now, kept apart from later writes (numbers are written into their boxes in place).</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var copy = new Dictionary<string, object>(Values.Count);
        foreach (var (key, value) in Values)
        {
            copy.Add(key, value switch
            {
                int i => i,
                float f => f,
                _ => value,
            });
        }
        return copy;
    }
}

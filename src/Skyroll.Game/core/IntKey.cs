using Skyroll.Engine.Storage;

namespace Skyroll.Game.Core;

/// <summary>A stored integer key with the value a read yields when it is absent.</summary>
public readonly record struct IntKey(string Name, int Default = 0)
{
    public int Get() => StoredSettings.GetInt(Name, Default);
    public int Get(int defaultValue) => StoredSettings.GetInt(Name, defaultValue);
    public void Set(int value) => StoredSettings.SetInt(Name, value);
    public bool Exists => StoredSettings.HasKey(Name);
    public void Delete() => StoredSettings.DeleteKey(Name);

    /// <summary>
    /// Adds <paramref name="delta"/> to the stored value (absent counts as the default). The sum
    /// stops at the ends of the 32-bit range: a balance that wrapped would turn a rich player broke.
    /// </summary>
    public int Add(int delta)
    {
        int v = (int)Math.Clamp((long)Get() + delta, int.MinValue, int.MaxValue);
        Set(v);
        return v;
    }

    public override string ToString() => Name;
}

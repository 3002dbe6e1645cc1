using Skyroll.Engine.Storage;

namespace Skyroll.Game.Core;

/// <summary>A stored float key with the value a read yields when it is absent.</summary>
public readonly record struct FloatKey(string Name, float Default = 0f)
{
    public float Get() => StoredSettings.GetFloat(Name, Default);
    public float Get(float defaultValue) => StoredSettings.GetFloat(Name, defaultValue);
    public void Set(float value) => StoredSettings.SetFloat(Name, value);
    public bool Exists => StoredSettings.HasKey(Name);
    public void Delete() => StoredSettings.DeleteKey(Name);
    public override string ToString() => Name;
}

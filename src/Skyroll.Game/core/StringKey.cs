using Skyroll.Engine.Storage;

namespace Skyroll.Game.Core;

/// <summary>A stored string key with the value a read yields when it is absent.</summary>
public readonly record struct StringKey(string Name, string Default = "")
{
    public string Get() => StoredSettings.GetString(Name, Default);
    public string Get(string defaultValue) => StoredSettings.GetString(Name, defaultValue);
    public void Set(string value) => StoredSettings.SetString(Name, value);
    public bool Exists => StoredSettings.HasKey(Name);
    public void Delete() => StoredSettings.DeleteKey(Name);
    public override string ToString() => Name;
}

namespace Skyroll.Engine.Storage;

/// <summary>
/// The persistent key-value store of stored settings: 32-bit integers, 32-bit floats and
/// strings under string keys. Reading an absent key, or a key holding another type, gives the
/// default.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes to the device.</summary>
    void Save();

    /// <summary>True when there are changes not yet saved.</summary>
    bool IsDirty { get; }

    /// <summary>Every key with its value (int, float or string), for reports.</summary>
    IReadOnlyDictionary<string, object> Snapshot();
}

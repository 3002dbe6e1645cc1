using Skyroll.Engine.Core;
using Skyroll.Engine.Storage;
using Skyroll.Engine.Timing;

namespace Skyroll.Desktop.Hosting;

/// <summary>
/// Lives across scene loads and lets the settings file save itself every few seconds while it
/// has unsaved changes, so a crash loses at most those seconds.
/// </summary>
public sealed class SettingsAutoSave : Component, IUpdatable
{
    public FileSettingsStore? Store;

    public void Update() => Store?.Tick(Time.UnscaledDeltaTime);
}

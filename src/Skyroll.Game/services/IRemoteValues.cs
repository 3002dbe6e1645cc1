namespace Skyroll.Game.Services;

/// <summary>
/// Remote settings as the level code reads them: the raw text of a value, or null when the
/// remote settings do not have it. Registered as a runtime service by whatever fetches them.
/// </summary>
public interface IRemoteValues
{
    string? GetValue(string key);
}

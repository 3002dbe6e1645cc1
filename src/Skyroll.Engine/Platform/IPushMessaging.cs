namespace Skyroll.Engine.Platform;

/// <summary>
/// A push messaging service: the device's registration token, on request and whenever the
/// service hands out a new one. Notifications are raised on the game thread.
/// </summary>
public interface IPushMessaging
{
    event Action<string>? TokenReceived;

    event Action<string>? MessageReceived;

    /// <summary>Asks for the registration token; the task may complete on any thread and fails when none can be had.</summary>
    Task<string> GetTokenAsync();
}

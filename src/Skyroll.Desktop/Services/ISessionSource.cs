namespace Skyroll.Desktop.Services;

/// <summary>The player's sign-in with the back end, as the services that post on its behalf need it. Safe to use from any thread.</summary>
public interface ISessionSource
{
    /// <summary>The bearer token of this install, or null while it is not signed in.</summary>
    string? SessionToken { get; }

    /// <summary>
    /// Asks for a new sign-in: when there is none, or when the token is still the one the back end
    /// has just refused (<paramref name="rejectedToken"/>). Runs on the game thread later.
    /// </summary>
    void RenewSession(string? rejectedToken);
}

namespace Skyroll.Engine.Platform;

/// <summary>
/// HTTP GET requests. The work may happen on another thread, but <c>completed</c> always runs
/// on the game thread, from within a runtime frame.
/// </summary>
public interface IHttpClient
{
    void Get(string url, Action<HttpResult> completed);
}

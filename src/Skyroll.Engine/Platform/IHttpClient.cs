namespace Skyroll.Engine.Platform;

/// <summary>
/// HTTP requests. The work may happen on another thread, but <c>completed</c> always runs
/// on the game thread, from within a runtime frame.
/// </summary>
public interface IHttpClient
{
    void Get(string url, Action<HttpResult> completed);

    /// <summary>
    /// POSTs <paramref name="json"/> as application/json, with the bearer token when one is
    /// given. A non-2xx answer is a failure whose <see cref="HttpResult.Body"/> still holds the
    /// server's reason.
    /// </summary>
    void PostJson(string url, string json, string? bearerToken, Action<HttpResult> completed);
}

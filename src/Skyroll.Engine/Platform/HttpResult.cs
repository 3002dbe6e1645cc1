namespace Skyroll.Engine.Platform;

/// <summary>
/// How a GET ended. <see cref="Error"/> is null on success (a 2xx answer); otherwise it says
/// what went wrong (no route, refused, timed out, or an HTTP error status).
/// </summary>
public readonly record struct HttpResult(string? Error, int StatusCode, string Body)
{
    public bool Succeeded => Error is null;

    public static HttpResult Success(int statusCode, string body) => new(null, statusCode, body);

    public static HttpResult Failure(string error, int statusCode = 0) => new(error, statusCode, "");
}

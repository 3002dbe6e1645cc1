/*
 * Pairs a status code, content type and body for a route's reply; the factories default to 200,
 * and the shared instances can be reused because callers cannot change them.
 */
namespace Skyroll.Desktop.Services;

/// <summary>What a route answers.</summary>
public sealed record ServiceResponse(int StatusCode, string ContentType, string Body)
{
    public static ServiceResponse NoContent { get; } = new(204, "text/plain", "");

    public static ServiceResponse NotFound { get; } = new(404, "text/plain", "not found");

    public static ServiceResponse Text(string body, int statusCode = 200) => new(statusCode, "text/plain; charset=utf-8", body);

    public static ServiceResponse Json(string json, int statusCode = 200) => new(statusCode, "application/json; charset=utf-8", json);
}

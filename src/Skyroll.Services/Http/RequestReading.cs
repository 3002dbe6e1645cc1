/*
 * Turns the raw parts of a request into checked values: the body as JSON, the bearer token, and
 * optional text members. Faults in a body or text are thrown as BadInputException, which the host
 * answers with 400 and the message. A missing token is only null, so the caller decides what to
 * do.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Skyroll.Services.Analytics;

namespace Skyroll.Services.Http;

/// <summary>Reads request bodies and bearer tokens the same way for every route.</summary>
internal static class RequestReading
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    /// <summary>The body as JSON; anything else (no body, wrong type, malformed, too deep) is bad input.</summary>
    public static async Task<JsonDocument> JsonBody(HttpRequest request, bool optional = false)
    {
        // A chunked body has no Content-Length but does have Transfer-Encoding; with neither
        // header there is no body.
        if (request.ContentLength is 0 || (request.ContentLength is null && !request.Headers.ContainsKey("Transfer-Encoding")))
        {
            if (optional) return JsonDocument.Parse("{}");
            throw new BadInputException("a JSON body is required");
        }
        // A missing Content-Type is accepted; the prefix test also lets through a charset
        // parameter.
        if (request.ContentType is { } type && !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            throw new BadInputException("the body must be application/json");
        }
        try
        {
            // The caller must dispose the document. A cancelled read is not caught here and goes
            // up to the host.
            return await JsonDocument.ParseAsync(request.Body, Options, request.HttpContext.RequestAborted);
        }
        catch (JsonException e)
        {
            throw new BadInputException("the body is not valid JSON: " + e.Message);
        }
    }

    public static string? BearerToken(HttpRequest request)
    {
        string? header = request.Headers.Authorization;
        if (header is null || !header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) return null;
        string token = header["Bearer ".Length..].Trim();
        return token.Length == 0 ? null : token;
    }

    /// <summary>
    /// Gives null when the parent is no object (an undefined element included) or the member is
    /// missing or null; an empty text comes back as it is.
    /// </summary>
    public static string? OptionalText(JsonElement parent, string key, int maxLength)
    {
        if (parent.ValueKind != JsonValueKind.Object || !parent.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new BadInputException($"'{key}' must be a text");
        string s = v.GetString()!;
        if (s.Length > maxLength) throw new BadInputException($"'{key}' is longer than {maxLength} characters");
        if (s.Any(char.IsControl)) throw new BadInputException($"'{key}' holds control characters");
        return s;
    }
}

/*
 * Turns an uploaded JSON element into typed events, or throws BadInputException at the first thing
 * it cannot accept. Parse checks the outer shape and the number of events, then hands each element
 * to ParseEvent with its index, and ParseEvent reads its text fields through Text. The batch is
 * built only after the last event has passed, so a caller never holds half of one. Lengths are
 * string.Length, that is UTF-16 units, not bytes.
 */
using System.Globalization;
using System.Text.Json;

namespace Skyroll.Services.Analytics;

/// <summary>
/// One upload of analytics events: <c>{"events": [{"id", "name", "time"?, "params"?}, ...]}</c>.
/// The id is made by the client, so a batch sent again after a lost answer is recognised.
/// Any malformed event rejects the whole batch, with its index in the message: the client's
/// events are produced by code, so a bad one is a bug to see, not data to guess at.
/// </summary>
public sealed record EventBatch(IReadOnlyList<IncomingEvent> Events)
{
    public const int MaxEvents = 500;
    public const int MaxIdLength = 64;
    public const int MaxNameLength = 120;
    public const int MaxParams = 25;
    public const int MaxParamNameLength = 40;
    public const int MaxParamTextLength = 200;

    public static EventBatch Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new BadInputException("expected {\"events\": [...]}");
        }
        // The count is known before the loop, so an oversized batch is refused before any event is
        // parsed: 500 events pass, 501 do not.
        int count = list.GetArrayLength();
        if (count == 0) throw new BadInputException("the batch has no events");
        if (count > MaxEvents) throw new BadInputException($"at most {MaxEvents} events per batch, got {count}");
        var events = new List<IncomingEvent>(count);
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index is passed before it is raised, so messages count from zero: a fault in the
            // third event reads "event 2".
            events.Add(ParseEvent(item, index++));
        }
        return new EventBatch(events);
    }

    private static IncomingEvent ParseEvent(JsonElement e, int index)
    {
        string at = $"event {index}";
        if (e.ValueKind != JsonValueKind.Object) throw new BadInputException($"{at}: not an object");
        string id = Text(e, "id", at) ?? throw new BadInputException($"{at}: no id");
        // Text has already refused an empty id. All is true for an empty string, so the lower
        // bound of 1 rests on that check.
        if (id.Length > MaxIdLength || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':'))
        {
            throw new BadInputException($"{at}: the id must be 1 to {MaxIdLength} letters, digits or - _ . :");
        }
        string name = Text(e, "name", at) ?? throw new BadInputException($"{at}: no name");
        if (name.Length > MaxNameLength || name.Any(char.IsControl))
        {
            throw new BadInputException($"{at}: the name must be 1 to {MaxNameLength} printable characters");
        }

        // Stays null when the event has no time or a JSON null, so an absent time can be told from
        // a given one.
        DateTimeOffset? time = null;
        if (Text(e, "time", at) is { } t)
        {
            if (!DateTimeOffset.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
            {
                throw new BadInputException($"{at}: the time is not an ISO 8601 date and time");
            }
            time = parsed;
        }

        string? parameters = null;
        if (e.TryGetProperty("params", out var p) && p.ValueKind != JsonValueKind.Null)
        {
            if (p.ValueKind != JsonValueKind.Object) throw new BadInputException($"{at}: params must be an object");
            int n = 0;
            foreach (var param in p.EnumerateObject())
            {
                // Counted before the test: the 25th param makes n 25 and passes, the 26th throws.
                // A name given twice counts twice.
                if (++n > MaxParams) throw new BadInputException($"{at}: at most {MaxParams} params");
                if (param.Name.Length is 0 or > MaxParamNameLength) throw new BadInputException($"{at}: a param name must be 1 to {MaxParamNameLength} characters");
                // Params stay flat: a nested object, an array or a null falls to the last arm and
                // rejects the batch.
                bool ok = param.Value.ValueKind switch
                {
                    JsonValueKind.String => param.Value.GetString()!.Length <= MaxParamTextLength,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => true,
                    _ => false,
                };
                if (!ok) throw new BadInputException($"{at}: param '{param.Name}' must be a number, a boolean or a text of at most {MaxParamTextLength} characters");
            }
            // The client's own JSON text is kept, with its spacing and number spelling. An empty
            // object gives "{}", not null.
            parameters = p.GetRawText();
        }
        return new IncomingEvent(id, name, time, parameters);
    }

    private static string? Text(JsonElement e, string key, string at)
    {
        // A missing key and a JSON null both give null, and the caller decides: id and name then
        // throw, time is left out.
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new BadInputException($"{at}: '{key}' must be a text");
        string s = v.GetString()!;
        // An empty text is refused even for the optional time; leaving it out takes a missing key
        // or a null.
        return s.Length == 0 ? throw new BadInputException($"{at}: '{key}' is empty") : s;
    }
}

public sealed record IncomingEvent(string Id, string Name, DateTimeOffset? Time, string? ParametersJson);

/// <summary>A request the back end cannot act on; answered with 400 and the message.</summary>
public sealed class BadInputException(string message) : Exception(message);

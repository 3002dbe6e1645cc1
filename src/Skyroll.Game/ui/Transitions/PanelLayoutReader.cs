/*
 * Turns the JSON text of one scene's transition data into a PanelSceneLayout of plain values and
 * path strings, without touching any scene object. Read parses the text, then ReadScene,
 * ReadPanel, ReadElement and ReadFlow descend one level each, passing down a Context that holds
 * the error list and a growing "where" text. A null from a level means that its item is dropped,
 * and the level above decides what else falls with it. Small helpers fetch single values, report
 * what is wrong and return a fallback. PanelContent caches the result, and PanelLayoutBinder later
 * resolves the paths.
 */
using System.Numerics;
using System.Text.Json;
using Skyroll.Engine.Resources;
using Skyroll.Engine.Tweening;

namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// Reads a scene's transition data (the JSON format of content/panels). Every problem is
/// collected with the place it was found; what can still be read is read, so one bad element
/// does not take its panel down with it.
/// </summary>
public static class PanelLayoutReader
{
    /// <summary>
    /// Malformed JSON does not throw: it adds one error and yields a layout without panels.
    /// Problems are appended to the caller's list, so an empty list afterwards means a clean read
    /// only if it was empty before.
    /// </summary>
    public static PanelSceneLayout Read(string json, string source, List<ContentError> errors)
    {
        JsonDocument doc;
        try
        {
            doc = ContentJson.Parse(json);
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(source, e.Message));
            return new PanelSceneLayout(source, null, 0f, 0f, []);
        }
        // The document can be disposed on return because the layout keeps strings and numbers,
        // never a JsonElement, which would be unusable afterwards.
        using (doc)
        {
            var ctx = new Context(source, errors);
            return ReadScene(doc.RootElement, ctx);
        }
    }

    private sealed record Context(string Source, List<ContentError> Errors)
    {
        /// <summary>
        /// Produces places such as "panels/menu.json: Panels.ShopPanel.Items[2].Target".
        /// </summary>
        public void Report(string where, string message) => Errors.Add(new ContentError($"{Source}: {where}", message));
    }

    private static PanelSceneLayout ReadScene(JsonElement root, Context ctx)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            ctx.Report("(root)", "expected an object");
            return new PanelSceneLayout(ctx.Source, null, 0f, 0f, []);
        }
        CheckKeys(root, "(root)", ctx, "ClickStopper", "ClickStopperDuration", "TransitionTime", "Panels");
        string? stopper = ObjectPath(root, "ClickStopper", "ClickStopper", ctx);
        float stopperDuration = Number(root, "ClickStopperDuration", "ClickStopperDuration", ctx, 0f);
        // The report comes before the clamp so that it shows the written value: 3.5 is reported as
        // 3.5 and then used as 2.
        if (stopperDuration is < 0f or > 2f)
        {
            ctx.Report("ClickStopperDuration", $"{stopperDuration} is outside 0 to 2 seconds");
            stopperDuration = Math.Clamp(stopperDuration, 0f, 2f);
        }
        // Optional, since the binder uses it only for variants that take their starting wait from
        // the scene.
        float initial = Number(root, "TransitionTime", "TransitionTime", ctx, 0f, required: false);

        var panels = new List<PanelLayout>();
        if (!root.TryGetProperty("Panels", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            ctx.Report("Panels", "expected an object of panels by name");
        }
        else
        {
            // EnumerateObject yields repeated names too. The first one counts, even if it turns
            // out unreadable, because its name is added before it is read.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in list.EnumerateObject())
            {
                if (p.Name.StartsWith('_')) continue;
                if (!seen.Add(p.Name))
                {
                    ctx.Report($"Panels.{p.Name}", "appears twice");
                    continue;
                }
                if (ReadPanel(p.Name, p.Value, ctx) is { } panel) panels.Add(panel);
            }
        }
        return new PanelSceneLayout(ctx.Source, stopper, stopperDuration, initial, panels);
    }

    private static PanelLayout? ReadPanel(string name, JsonElement e, Context ctx)
    {
        string where = $"Panels.{name}";
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.Report(where, "expected an object");
            return null;
        }
        CheckKeys(e, where, ctx, "Panel", "TransitionTime", "Items");
        var root = ObjectPath(e, "Panel", $"{where}.Panel", ctx, out bool rootGiven);
        // ObjectPath has already reported a path that is present but bad, so only an absent one is
        // reported here. Without a root path the whole panel is dropped.
        if (root is null)
        {
            if (!rootGiven) ctx.Report($"{where}.Panel", "the panel's root object path is missing");
            return null;
        }
        float time = NonNegative(e, "TransitionTime", $"{where}.TransitionTime", ctx);
        var elements = new List<ElementLayout>();
        // A panel without "Items" is accepted silently and gets an empty element list.
        if (e.TryGetProperty("Items", out var items))
        {
            if (items.ValueKind != JsonValueKind.Array)
            {
                ctx.Report($"{where}.Items", "expected an array");
            }
            else
            {
                int i = 0;
                foreach (var item in items.EnumerateArray())
                {
                    if (ReadElement(item, $"{where}.Items[{i}]", ctx) is { } element) elements.Add(element);
                    // Counts rejected entries as well, so the index in a report is the entry's
                    // position in the file.
                    i++;
                }
            }
        }
        return new PanelLayout(name, root, time, elements);
    }

    private static ElementLayout? ReadElement(JsonElement e, string where, Context ctx)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.Report(where, "expected an object");
            return null;
        }
        CheckKeys(e, where, ctx, "Target", "Forward", "Backward");
        var target = ObjectPath(e, "Target", $"{where}.Target", ctx, out bool targetGiven);
        if (target is null)
        {
            if (!targetGiven) ctx.Report($"{where}.Target", "the element's target path is missing");
            return null;
        }
        var forward = ReadFlow(e, "Forward", where, ctx);
        var backward = ReadFlow(e, "Backward", where, ctx);
        // Tested after both flows are read, so problems in both are reported in one pass. An
        // element needs both, and one bad flow drops it.
        if (forward is null || backward is null) return null;
        var f = forward.Value;
        var b = backward.Value;
        return new ElementLayout(
            target,
            new ForwardFlowItem(f.Kind, f.End, f.Ease, f.Delay, f.Duration),
            new BackwardFlowItem(b.Kind, b.End, b.Ease, b.Delay, b.Duration));
    }

    private readonly record struct Flow(ItemWorkType Kind, Vector3 End, Ease Ease, float Delay, float Duration);

    private static Flow? ReadFlow(JsonElement parent, string key, string parentWhere, Context ctx)
    {
        string where = $"{parentWhere}.{key}";
        if (!parent.TryGetProperty(key, out var e) || e.ValueKind != JsonValueKind.Object)
        {
            ctx.Report(where, "expected a flow object");
            return null;
        }
        CheckKeys(e, where, ctx, "Kind", "EndValue", "Ease", "Delay", "Duration");
        // Cleared by a bad kind, ease name or end value, while reading goes on to collect the
        // remaining problems. A bad delay or duration does not clear it: the time becomes 0 and
        // the flow stays.
        bool ok = true;
        ItemWorkType kind = default;
        var kindName = OptionalString(e, "Kind", $"{where}.Kind", ctx);
        if (kindName is null || !TryParseName(kindName, out kind))
        {
            ctx.Report($"{where}.Kind", $"'{kindName}' is not a kind (expected one of {string.Join(", ", Enum.GetNames<ItemWorkType>())})");
            ok = false;
        }
        Ease ease = Ease.Linear;
        var easeName = OptionalString(e, "Ease", $"{where}.Ease", ctx);
        if (easeName is not null && !TryParseName(easeName, out ease))
        {
            ctx.Report($"{where}.Ease", $"'{easeName}' is not an ease (expected one of {string.Join(", ", Enum.GetNames<Ease>())})");
            ok = false;
        }
        var end = EndValue(e, $"{where}.EndValue", ctx, ref ok);
        float delay = NonNegative(e, "Delay", $"{where}.Delay", ctx, required: false);
        float duration = NonNegative(e, "Duration", $"{where}.Duration", ctx);
        return ok ? new Flow(kind, end, ease, delay, duration) : null;
    }

    // Names only: a number would silently accept values outside the enumeration.
    private static bool TryParseName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        // The name check also stops lists, which Enum.TryParse would combine: "ROTATE, SCALE" is 1
        // | 2 = 3, which is FADE. Case must match, so "fade" is refused.
        return Array.IndexOf(Enum.GetNames<T>(), name) >= 0 && Enum.TryParse(name, ignoreCase: false, out value);
    }

    private static Vector3 EndValue(JsonElement e, string where, Context ctx, ref bool ok)
    {
        if (!e.TryGetProperty("EndValue", out var v))
        {
            ctx.Report(where, "missing");
            ok = false;
            return default;
        }
        // A bare number is shorthand for x, which suits the kinds that use x alone: 0.5 becomes
        // (0.5, 0, 0).
        if (v.ValueKind == JsonValueKind.Number) return new Vector3(v.GetSingle(), 0f, 0f);
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // limit of three keeps the copy below inside its buffer.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 1 or > 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            ctx.Report(where, "expected a number or an array of one to three numbers");
            ok = false;
            return default;
        }
        // Components not given stay at the buffer's initial zero: [1.2, 1.2] becomes (1.2, 1.2,
        // 0). Turning on SkipLocalsInit would break this.
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var x in v.EnumerateArray()) xyz[i++] = x.GetSingle();
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>
    /// Catches misspelt keys, which would otherwise just look absent. It only reports and never
    /// stops the reading. The element must be an object, as EnumerateObject throws otherwise, so
    /// callers check that first.
    /// </summary>
    private static void CheckKeys(JsonElement e, string where, Context ctx, params string[] known)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name.StartsWith('_') || Array.IndexOf(known, p.Name) >= 0) continue;
            ctx.Report($"{where}.{p.Name}", $"unknown key (expected {string.Join(", ", known)})");
        }
    }

    private static string? ObjectPath(JsonElement e, string key, string where, Context ctx) => ObjectPath(e, key, where, ctx, out _);

    /// <summary>
    /// A path of object names from a root of the scene: names separated by '/', none empty, no
    /// control character. <paramref name="given"/> tells a bad path (reported here) from none.
    /// </summary>
    private static string? ObjectPath(JsonElement e, string key, string where, Context ctx, out bool given)
    {
        // An explicit null counts as not given, matching OptionalString; a number or an empty
        // string counts as given, because OptionalString reports it.
        given = e.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;
        var path = OptionalString(e, key, where, ctx);
        if (path is null) return null;
        if (path.Split('/').Any(part => part.Length == 0 || part.Any(char.IsControl)))
        {
            // Serializing the path escapes control characters, so they show up in the message
            // instead of breaking it.
            ctx.Report(where, $"{JsonSerializer.Serialize(path)} is not an object path (names separated by '/', none empty, no control character)");
            return null;
        }
        return path;
    }

    private static string? OptionalString(JsonElement e, string key, string where, Context ctx)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        ctx.Report(where, "expected a non-empty string");
        return null;
    }

    /// <summary>
    /// The fallback covers both an absent key and a wrong type, but "required" silences only the
    /// absent one. An explicit null is a wrong type here, unlike in OptionalString.
    /// </summary>
    private static float Number(JsonElement e, string key, string where, Context ctx, float fallback, bool required = true)
    {
        if (!e.TryGetProperty(key, out var v))
        {
            if (required) ctx.Report(where, "missing");
            return fallback;
        }
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        ctx.Report(where, "expected a number");
        return fallback;
    }

    private static float NonNegative(JsonElement e, string key, string where, Context ctx, bool required = true)
    {
        float value = Number(e, key, where, ctx, 0f, required);
        // The finite test matters because a huge JSON number such as 1e99 becomes infinity as a
        // float. That and -0.5 are both reported and read as 0.
        if (value >= 0f && float.IsFinite(value)) return value;
        ctx.Report(where, $"{value} is not a time in seconds");
        return 0f;
    }
}

/*
 * Turns a ball's JSON file into a ScriptableBalls, adding problems to the caller's error list.
 * Read parses the file, then walks the keys in file order and assigns each value to the field of
 * the same name, passing "Model" on to ReadModel. Null comes back only when the text cannot be
 * read or parsed, or its root is not an object. Otherwise the caller gets a ball, so it must check
 * the list to learn whether fields were refused.
 */
using System.Text.Json;
using Skyroll.Engine.Core;
using Skyroll.Engine.Resources;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Content;

/// <summary>
/// Reads one ball definition file: a JSON object whose keys are the definition's field names.
/// "Model" names the model resource as "res:Balls/1IronBall". Problems are collected with the
/// file's resource path and the field, and the rest of the definition is still read.
/// </summary>
public static class BallDefinitionReader
{
    public static ScriptableBalls? Read(string file, string path, ResourceLibrary resources, List<ContentError> errors)
    {
        JsonDocument doc;
        try
        {
            doc = ContentJson.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(path, e.Message));
            return null;
        }
        // Strings and numbers are taken out of the document inside this block, so the ball does
        // not depend on it after disposal.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentError(path, "a ball definition must be a JSON object"));
                return null;
            }
            var ball = new ScriptableBalls();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Keys such as "_note" are skipped silently; without this they would reach the
                // default case and be reported as unknown.
                if (p.Name.StartsWith('_')) continue;
                string where = $"{path}.{p.Name}";
                // The try sits inside the loop so that one bad value costs only its own field,
                // which keeps the value the new ball started with.
                try
                {
                    switch (p.Name)
                    {
                        case nameof(ScriptableBalls.ballType):
                            // The number test must come first, because GetString throws on a JSON
                            // number. A JSON null gives a null string, fails TryParse and is
                            // reported.
                            if (p.Value.ValueKind == JsonValueKind.Number) ball.ballType = (BallType)p.Value.GetInt32();
                            else if (Enum.TryParse<BallType>(p.Value.GetString(), false, out var t)) ball.ballType = t;
                            else errors.Add(new ContentError(where, $"'{p.Value}' is not a BallType (expected one of {string.Join(", ", Enum.GetNames<BallType>())})"));
                            break;
                        case nameof(ScriptableBalls.Model):
                            ball.Model = ReadModel(p.Value, where, resources, errors);
                            break;
                        // GetInt32 throws for "5" in quotes, 2.5 or 3000000000, and the catch
                        // below reports it.
                        case nameof(ScriptableBalls.BallNumber): ball.BallNumber = p.Value.GetInt32(); break;
                        // A JSON null becomes an empty string without an error.
                        case nameof(ScriptableBalls.Title): ball.Title = p.Value.GetString() ?? ""; break;
                        case nameof(ScriptableBalls.PlayerprefName): ball.PlayerprefName = p.Value.GetString() ?? ""; break;
                        case nameof(ScriptableBalls.Icon): ball.Icon = p.Value.GetString() ?? ""; break;
                        case nameof(ScriptableBalls.Locked): ball.Locked = p.Value.GetString() ?? ""; break;
                        case nameof(ScriptableBalls.Selected): ball.Selected = p.Value.GetString() ?? ""; break;
                        case nameof(ScriptableBalls.Unlocked): ball.Unlocked = p.Value.GetString() ?? ""; break;
                        case nameof(ScriptableBalls.price): ball.price = p.Value.GetInt32(); break;
                        case nameof(ScriptableBalls.MaxAd): ball.MaxAd = p.Value.GetInt32(); break;
                        default: errors.Add(new ContentError(where, "no such field of a ball definition")); break;
                    }
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException)
                {
                    errors.Add(new ContentError(where, $"cannot read {p.Value.ValueKind}: {e.Message}"));
                }
            }
            return ball;
        }
    }

    private static SceneObject? ReadModel(JsonElement value, string where, ResourceLibrary resources, List<ContentError> errors)
    {
        // A value that is neither string nor null throws here and is reported by the catch in
        // Read.
        var s = value.GetString();
        if (s is null || !s.StartsWith("res:", StringComparison.Ordinal))
        {
            errors.Add(new ContentError(where, $"expected a resource \"res:Path\", found {value}"));
            return null;
        }
        // Dropping the four characters of "res:" turns "res:Balls/1IronBall" into the path
        // "Balls/1IronBall".
        var model = resources.Load<SceneObject>(s[4..]);
        if (model is null) errors.Add(new ContentError(where, $"resource \"{s[4..]}\" not found"));
        return model;
    }
}

/*
 * Damages bytes, lines of text or JSON in small random steps, so that a game can be run on the
 * result. Bytes, Lines and Json each apply a given number of rounds, and every round works on what
 * the one before it left. Json turns to Bytes when its text does not parse, and Lines hands half
 * of its rounds to Token. All choices are drawn in turn from the one Rng, so the same seed, input
 * and order of calls give the same damage.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skyroll.Fuzz;

/// <summary>Damages files the way disks, editors and hostile players do; every choice comes from one seeded source.</summary>
public sealed class Mutator(Random rng)
{
    /// <summary>
    /// Adding, removing or reordering a draw anywhere shifts all later ones, and an old seed then
    /// no longer reproduces its inputs.
    /// </summary>
    public Random Rng { get; } = rng;

    /// <summary>Numbers and words that have broken parsers before.</summary>
    public static readonly string[] OddTokens =
    [
        "NaN", "Infinity", "-Infinity", "1e39", "-1e39", "1e308", "1e309", "-0", "0", "-1", "1.5",
        "2147483647", "2147483648", "-2147483648", "-2147483649", "99999999999999999999", "0x7F800000",
        "1e-45", "5e-324", "+1", "١", "７", "", "abc", "null", "true", new string('9', 400),
    ];

    /// <summary>
    /// Each entry is literal document text, so JSON strings carry their own quotes. Entries such as
    /// NaN are not valid JSON and could not be held in a node tree, which is why Json pastes them
    /// in after serializing.
    /// </summary>
    private static readonly string[] OddJson =
    [
        "NaN", "Infinity", "-Infinity", "1e39", "-1e39", "1e308", "-1e308", "1e400", "0", "-1", "1.5", "2147483648",
        "-2147483649", "99999999999999999999999", "null", "true", "false", "[]", "{}", "\"\"", "\"\\u0000\"",
        "\"NaN\"", "\"1e39\"", "\"#GGGGGG\"", "\"@\"", "\"@/\"", "\"../../x\"", "\"" + new string('x', 5000) + "\"",
        "[1e39, 1e39, 1e39]", "[0, 0, 0]", "[-1, -1, -1]", "[NaN, 0, 0]", "[null, null, null]", "[1, 2]", "[1, 2, 3, 4]",
        "[\"a\", \"b\", \"c\"]", new string('[', 300) + new string(']', 300), "{\"type\": \"NoSuchType\"}", "\"\\ud800\"",
    ];

    public T Pick<T>(IReadOnlyList<T> items) => items[Rng.Next(items.Count)];

    public byte[] Bytes(byte[] data, int rounds)
    {
        var list = new List<byte>(data);
        for (int r = 0; r < rounds; r++) ByteOnce(list);
        return list.ToArray();
    }

    private void ByteOnce(List<byte> b)
    {
        // An empty list has no position to damage, so the round adds one random byte instead.
        if (b.Count == 0) { b.Add((byte)Rng.Next(256)); return; }
        int at = Rng.Next(b.Count);
        switch (Rng.Next(9))
        {
            // Flips a single bit: 0x41 with bit 5 flipped becomes 0x61.
            case 0: b[at] ^= (byte)(1 << Rng.Next(8)); break;
            case 1: b[at] = (byte)Rng.Next(256); break;
            // The length is capped at what is left: with 10 bytes and a start at 7, at most 3 go.
            case 2: b.RemoveRange(at, Math.Min(b.Count - at, 1 + Rng.Next(64))); break;
            case 3: b.InsertRange(at, Enumerable.Range(0, 1 + Rng.Next(16)).Select(_ => (byte)Rng.Next(256))); break;
            // Cuts the tail off. A start at 0 empties the list, which the next round meets in its
            // empty case.
            case 4: b.RemoveRange(at, b.Count - at); break;
            case 5:
                {
                    int len = Math.Min(b.Count - at, 1 + Rng.Next(256));
                    // GetRange copies the chunk, so it can go back into the same list, even inside
                    // the range it came from.
                    var chunk = b.GetRange(at, len);
                    b.InsertRange(Rng.Next(b.Count), chunk);
                    break;
                }
            case 6: b.Insert(at, 0); break;
            case 7: b.InsertRange(at, Pick(new byte[][] { [0xFF, 0xFE], [0xEF, 0xBB, 0xBF], [0xC3], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80] })); break;
            default: b.InsertRange(at, Encoding.UTF8.GetBytes(Pick(OddTokens))); break;
        }
    }

    /// <summary>Line and token damage to a text file (a recording): a few changes in one copy.</summary>
    public string Lines(string text, int rounds)
    {
        // Line ends are unified first so that no stray carriage return sticks to a token. Split
        // gives at least one line even for empty text, so the first round has something to pick.
        var lines = text.Replace("\r\n", "\n").Split('\n').ToList();
        for (int r = 0; r < rounds; r++)
        {
            int at = Rng.Next(lines.Count);
            switch (Rng.Next(10))
            {
                case 0: lines.RemoveAt(at); break;
                case 1: lines.Insert(at, lines[at]); break;
                case 2: { int j = Rng.Next(lines.Count); (lines[at], lines[j]) = (lines[j], lines[at]); break; }
                case 3: lines.Insert(at, Pick(new[] { "", " ", "#", "end", "end 0", "end -1", "end 2147483647", "end 99999999999", lines[0] })); break;
                // Keeps only the lines before the chosen one. At 0 nothing is left, and the check
                // after the switch puts one blank line back so the next draw has a line to pick.
                case 4: lines = lines.Take(at).ToList(); break;
                default: lines[at] = Token(lines[at]); break;
            }
            if (lines.Count == 0) lines.Add("");
        }
        var joined = string.Join(Rng.Next(12) == 0 ? "\r\n" : "\n", lines);
        return Rng.Next(15) == 0 ? "\uFEFF" + joined : joined;
    }

    /// <summary>One word of the line replaced; for key=value words often only the value.</summary>
    public string Token(string line)
    {
        var words = line.Split(' ').ToList();
        int at = Rng.Next(words.Count);
        int eq = words[at].IndexOf('=');
        // Drawn before the case is known, so a removal uses up this draw as well.
        string odd = Pick(OddTokens);
        switch (Rng.Next(6))
        {
            case 0: words.RemoveAt(at); break;
            case 1: words.Insert(at, odd); break;
            default:
                // With the odd token NaN, "seed=5" becomes "seed=NaN" three times out of four and
                // plain "NaN" otherwise. A word without "=", or starting with it, is replaced
                // whole and skips the extra draw.
                words[at] = eq > 0 && Rng.Next(4) != 0 ? words[at][..(eq + 1)] + odd : odd;
                break;
        }
        return string.Join(' ', words);
    }

    /// <summary>One structural change to a JSON document; the odd literals (NaN, deep arrays) go in as raw text.</summary>
    public string Json(string text, int rounds)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text); }
        catch (JsonException) { return Encoding.UTF8.GetString(Bytes(Encoding.UTF8.GetBytes(text), rounds)); }
        // The document "null" parses to a null root, which has no nodes to change.
        if (root is null) return text;
        var raw = new List<string>();
        for (int r = 0; r < rounds; r++) JsonOnce(root, raw);
        var s = root.ToJsonString();
        for (int i = 0; i < raw.Count; i++) s = s.Replace($"\"@@raw{i}@@\"", raw[i]);
        return s;
    }

    private void JsonOnce(JsonNode root, List<string> raw)
    {
        // Gathered anew each round, because the round before may have removed, renamed or added
        // nodes.
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var node = Pick(nodes);
        var parent = node.Parent;
        // Only the root has no parent. It cannot be replaced in place, so drawing it leaves the
        // document as it was for this round.
        if (parent is null) return;
        JsonNode Raw(string literal) { raw.Add(literal); return JsonValue.Create($"@@raw{raw.Count - 1}@@")!; }
        switch (Rng.Next(8))
        {
            case 0:
            case 1:
            case 2:
                Replace(node, Raw(Pick(OddJson)));
                break;
            case 3:
                // Keep the kind, change the value: numbers to odd numbers, strings to odd strings.
                if (node is JsonValue v && v.TryGetValue(out double _))
                    Replace(node, Raw(Pick(new[] { "1e39", "-1e39", "NaN", "1e308", "-0", "0", "2147483648", "-1" })));
                else if (node is JsonValue sv && sv.TryGetValue(out string? str))
                    Replace(node, JsonValue.Create(Pick(new[] { "", " ", str + "x", "\u0000", "Levels/Level1", "Pieces/NoSuch", "@" + str, str.ToUpperInvariant(), new string('a', 3000), "Canvas/../..", "\ud800" }))!);
                else Replace(node, Raw(Pick(OddJson)));
                break;
            case 4:
                if (parent is JsonObject po) { po.Remove(KeyOf(po, node)); }
                else if (parent is JsonArray pa) pa.Remove(node);
                break;
            case 5:
                if (parent is JsonObject o2)
                {
                    // The key must be read while the node is still a member. Removing it then
                    // clears its parent, without which it could not be attached under another
                    // name.
                    var key = KeyOf(o2, node);
                    o2.Remove(key);
                    // A name already in use gives way to the old key plus "~", so no sibling is
                    // overwritten: "tag" renamed to an existing "type" ends up as "tag~".
                    o2[Pick(new[] { key.ToUpperInvariant(), key + "_", "", "\u0000", "type", "prefab", "children", "components" }) is var k && o2.ContainsKey(k) ? key + "~" : k] = node;
                }
                break;
            case 6:
                if (parent is JsonArray a3)
                {
                    int copies = Pick(new[] { 1, 2, 10, 60 });
                    // A node can have only one parent, so each added copy has to be a clone.
                    for (int i = 0; i < copies; i++) a3.Add(node.DeepClone());
                }
                break;
            default:
                if (node is JsonObject obj)
                    obj[Pick(new[] { "prefab", "type", "tag", "layer", "active", "rotation", "scale", "position", "children", "components", "Target", "Kind", "Ease", "Duration" }) + (obj.Count % 2 == 0 ? "" : "")] = Raw(Pick(OddJson));
                else Replace(node, Raw(Pick(OddJson)));
                break;
        }
    }

    /// <summary>
    /// Lists a node before its children, in document order, so the same draw picks the same node.
    /// JSON nulls are C# nulls here, with no node to list, and are passed over.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var kv in o) { if (kv.Value is not null) Collect(kv.Value, into); }
        else if (node is JsonArray a) foreach (var item in a) { if (item is not null) Collect(item, into); }
    }

    /// <summary>
    /// Compares by reference, because two members may hold equal values. The node must be a member
    /// of the object, or First throws.
    /// </summary>
    private static string KeyOf(JsonObject o, JsonNode node) => o.First(kv => ReferenceEquals(kv.Value, node)).Key;

    private static void Replace(JsonNode node, JsonNode with)
    {
        switch (node.Parent)
        {
            case JsonObject o: o[KeyOf(o, node)] = with; break;
            case JsonArray a: a[a.IndexOf(node)] = with; break;
        }
    }
}

/*
 * Turns a Node tree into JSON text by appending to one StringBuilder that the whole recursion
 * shares. Write emits a node, its components and then its children, passing names through Quote
 * and typed data through Value, which hands numbers on to Number. LevelGenerator.FileText writes
 * the enclosing object and calls Write for the root with an indent of 2.
 */
using System.Globalization;
using System.Text;

namespace Skyroll.LevelGen;

/// <summary>
/// Writes trees as stable, diff-friendly JSON: one line per object's own fields, children
/// indented below, numbers rounded to millimetres so reruns give byte-identical files.
/// </summary>
public static class JsonText
{
    public static string Number(double v)
    {
        double r = Math.Round(v, 3, MidpointRounding.AwayFromZero);
        // A value such as -0.0004 rounds to negative zero, which compares equal to 0, so this
        // assignment swaps in positive zero.
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only the types listed here can be written, and anything else throws. A List&lt;Vec&gt;
    /// matches no case, which is why the route is passed as an array.
    /// </summary>
    public static string Value(object v) => v switch
    {
        string s => Quote(s),
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        double d => Number(d),
        float f => Number(f),
        Vec p => $"[{Number(p.X)}, {Number(p.Y)}, {Number(p.Z)}]",
        double[] a => "[" + string.Join(", ", a.Select(Number)) + "]",
        int[] a => "[" + string.Join(", ", a.Select(x => x.ToString(CultureInfo.InvariantCulture))) + "]",
        Vec[] a => "[" + string.Join(", ", a.Select(x => Value(x))) + "]",
        _ => throw new ArgumentException($"cannot write a {v.GetType().Name}"),
    };

    public static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                default:
                    if (c < ' ') sb.Append($"\\u{(int)c:X4}");
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// Appends no trailing comma or newline: the caller adds them, since only it knows whether a
    /// sibling follows. Null fields are left out entirely.
    /// </summary>
    public static void Write(StringBuilder sb, Node node, int indent)
    {
        string pad = new(' ', indent);
        sb.Append(pad).Append("{ \"name\": ").Append(Quote(node.Name));
        if (node.Prefab is not null) sb.Append(", \"prefab\": ").Append(Quote(node.Prefab));
        if (node.Tag is not null) sb.Append(", \"tag\": ").Append(Quote(node.Tag));
        if (node.Layer is not null) sb.Append(", \"layer\": ").Append(Quote(node.Layer));
        if (node.Position is { } p) sb.Append(", \"position\": ").Append(Value(p));
        if (node.Rotation is { } r) sb.Append(", \"rotation\": ").Append(Value(r));
        if (node.Scale is { } s) sb.Append(", \"scale\": ").Append(Value(s));
        if (node.Components.Count > 0)
        {
            sb.Append(", \"components\": [");
            for (int i = 0; i < node.Components.Count; i++)
            {
                var c = node.Components[i];
                if (i > 0) sb.Append(',');
                // Each component starts its own line, four spaces deeper than its node.
                sb.Append("\n").Append(pad).Append("    { \"type\": ").Append(Quote(c.Type));
                foreach (var (name, value) in c.Members) sb.Append(", ").Append(Quote(name)).Append(": ").Append(Value(value));
                sb.Append(" }");
            }
            sb.Append(']');
        }
        if (node.Children.Count > 0)
        {
            sb.Append(", \"children\": [\n");
            for (int i = 0; i < node.Children.Count; i++)
            {
                Write(sb, node.Children[i], indent + 4);
                // The last child gets a bare newline, which puts the closing bracket on its own
                // line at this node's indent.
                sb.Append(i + 1 < node.Children.Count ? ",\n" : "\n");
            }
            sb.Append(pad).Append(']');
        }
        sb.Append(" }");
    }
}

/*
 * Turns a label's markup string into a flat list of spans, plus a list of links whose positions
 * the spans refer to. Parse handles text without tags itself and hands the rest to ParseTags,
 * which walks the string once, gathering characters in a buffer. TryApplyTag recognises a tag and
 * changes the style state, after a flush has turned the buffered text into a span with the style
 * in force until then. A tag it refuses leaves state and buffer alone, and its characters go
 * through as text.
 */
using System.Globalization;
using System.Text;

namespace Skyroll.Engine.UI;

/// <summary>
/// Splits rich text into styled spans. Tags: &lt;b&gt;, &lt;color=#RRGGBB&gt; (or #RRGGBBAA or
/// a basic colour name), &lt;size=N&gt; (canvas units, or N% of the label's size) and
/// &lt;link="id"&gt;, each closed by its &lt;/...&gt;; tags nest. Anything else that looks like a
/// tag is kept as text, so a stray '&lt;' never swallows a message.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Fills the caller's lists after clearing them, so they can be reused between calls; empty
    /// text leaves both empty. baseSize only matters for sizes given in percent.
    /// </summary>
    public static void Parse(string text, float baseSize, List<RichSpan> spans, List<TextLinkInfo> links)
    {
        spans.Clear();
        links.Clear();
        if (text.IndexOf('<') < 0)
        {
            // No tags: the text is one span of itself (most labels, and every changing number).
            if (text.Length > 0) spans.Add(new RichSpan(text, false, null, null, -1));
            return;
        }
        ParseTags(text, baseSize, spans, links);
    }

    // Apart from the plain case, so that the plain case does not make this method's closure.
    private static void ParseTags(string text, float baseSize, List<RichSpan> spans, List<TextLinkInfo> links)
    {
        var sb = new StringBuilder();
        var linkText = new StringBuilder();
        int bold = 0;
        var colors = new Stack<UiColor>();
        var sizes = new Stack<float>();
        int link = -1;

        // Has to run before a style change, because it stamps the buffered text with the current
        // state. An empty buffer adds nothing, so adjacent tags make no empty spans. It captures
        // the same bold and link variables that TryApplyTag changes by reference.
        void Flush()
        {
            if (sb.Length == 0) return;
            var s = sb.ToString();
            spans.Add(new RichSpan(s, bold > 0, colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, link));
            if (link >= 0) linkText.Append(s);
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                // With no '>' ahead, or an unknown tag, just the '<' is taken as text and the scan
                // resumes one character later. In "a < b <b>c</b>" the first try reads "b <b" and
                // fails, yet the real <b> is still found.
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1).Trim();
                    if (TryApplyTag(tag, baseSize, ref bold, colors, sizes, ref link, links, linkText, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        // Tags left open end with the text. The flush comes first because it also adds the last
        // piece to the open link's text.
        Flush();
        if (link >= 0) CloseLink(ref link, links, linkText);
    }

    /// <summary>
    /// Returns true when the tag is consumed. A closing tag with nothing open is consumed too,
    /// without effect: bold stops at zero and empty stacks are not popped.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, float baseSize, ref int bold, Stack<UiColor> colors, Stack<float> sizes,
        ref int link, List<TextLinkInfo> links, StringBuilder linkText, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { flush(); bold = Math.Max(0, bold - 1); return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { flush(); if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { flush(); if (sizes.Count > 0) sizes.Pop(); return true; }
        if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            if (link >= 0) CloseLink(ref link, links, linkText);
            return true;
        }
        if (TryValue(tag, "color", out var colorValue))
        {
            // Values are checked before the flush, so a refused tag does not split the surrounding
            // text into two spans.
            if (!TryParseColor(colorValue, out var color)) return false;
            flush();
            colors.Push(color);
            return true;
        }
        if (TryValue(tag, "size", out var sizeValue))
        {
            bool percent = sizeValue.EndsWith("%");
            if (percent) sizeValue = sizeValue[..^1];
            if (!float.TryParse(sizeValue, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0) return false;
            flush();
            // A percentage is taken of the label's size, not of an enclosing size tag: with
            // baseSize 40, 150% gives 60 at any depth.
            sizes.Push(percent ? baseSize * size / 100f : size);
            return true;
        }
        if (TryValue(tag, "link", out var id))
        {
            flush();
            // One link is open at a time, so a new one closes the last. The entry is added with
            // empty text now, to fix the index the spans carry, and CloseLink fills it in.
            if (link >= 0) CloseLink(ref link, links, linkText);
            links.Add(new TextLinkInfo(id.ToString(), ""));
            link = links.Count - 1;
            return true;
        }
        return false;
    }

    private static void CloseLink(ref int link, List<TextLinkInfo> links, StringBuilder linkText)
    {
        links[link] = links[link] with { Text = linkText.ToString() };
        linkText.Clear();
        link = -1;
    }

    /// <summary>
    /// Matches name, '=' and value, with spaces allowed around the '='. For "color", the tag
    /// "colors=red" fails because an 's' follows the name. One pair of matching quotes is removed;
    /// the length check keeps a lone quote from being sliced as a pair.
    /// </summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        value = rest[1..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return true;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out UiColor color)
    {
        if (value.Length > 0 && value[0] == '#') return UiColor.TryParseHex(value, out color);
        UiColor? named = value.ToString().ToLowerInvariant() switch
        {
            "white" => UiColor.White,
            "black" => UiColor.Black,
            "red" => new UiColor(1f, 0f, 0f),
            "green" => new UiColor(0f, 1f, 0f),
            "blue" => new UiColor(0f, 0f, 1f),
            "yellow" => new UiColor(1f, 0.92f, 0.016f),
            "orange" => new UiColor(1f, 0.5f, 0f),
            _ => null,
        };
        color = named ?? default;
        return named is not null;
    }
}

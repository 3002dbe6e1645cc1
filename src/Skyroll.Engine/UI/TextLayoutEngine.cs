/*
 * Turns a label's text into positioned runs and lines, measuring through the given measurer.
 * Layout first fills the spans, then LayoutAt breaks them into lines from a top-left origin,
 * repeating at smaller sizes when the overflow rule is Shrink. Truncate drops lines that are too
 * low, and Align finally moves what is left into the rect. The steps pass their results through
 * one TextLayout, whose lists are overwritten, so their order matters and a layout must not be
 * shared by two labels at once.
 */
namespace Skyroll.Engine.UI;

/// <summary>
/// Lays rich text out in a rect: word wrap (a word wider than the line breaks between
/// letters), explicit newlines, alignment, and the overflow rule. Runs of one style on a line
/// are merged so the renderer draws few pieces.
/// </summary>
public static class TextLayoutEngine
{
    private const string EllipsisMark = "...";

    public static TextLayout Layout(string text, in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        var layout = new TextLayout();
        Layout(text, settings, measurer, layout);
        return layout;
    }

    /// <summary>Lays the text out again into <paramref name="layout"/>, reusing its lists and buffers.</summary>
    public static void Layout(string text, in TextLayoutSettings settings, ITextMeasurer measurer, TextLayout layout)
    {
        var spans = layout.Spans;
        if (settings.RichText) RichTextParser.Parse(text, settings.FontSize, spans, layout.Links);
        else
        {
            // Plain text becomes one span without size, colour or link (-1), so the later steps
            // need no separate path and tags stay visible as text.
            spans.Clear();
            layout.Links.Clear();
            spans.Add(new RichSpan(text, false, null, null, -1));
        }

        float size = MathF.Max(1f, settings.FontSize);
        // The starting size is at least 1, so the clamp bounds are in order and the minimum cannot
        // exceed the starting size.
        float minSize = Math.Clamp(settings.MinFontSize, 1f, size);
        while (true)
        {
            LayoutAt(spans, settings, measurer, size / settings.FontSize, layout);
            if (settings.Overflow != TextOverflow.Shrink || Fits(layout, settings) || size <= minSize) break;
            // Shrinks by 8% a pass, 48 to 44.16 to about 40.6, and lands exactly on the minimum,
            // where the check above ends the loop even if the text still does not fit.
            size = MathF.Max(minSize, size * 0.92f);
        }
        layout.FontSize = size;
        if (settings.Overflow is TextOverflow.Truncate or TextOverflow.Ellipsis) Truncate(layout, settings, measurer);
        Align(layout, settings);
    }

    /// <summary>
    /// The small tolerance keeps float rounding from forcing another shrink.
    /// </summary>
    private static bool Fits(TextLayout layout, in TextLayoutSettings s)
        => layout.Size.Y <= s.Rect.Height + 0.01f && layout.Size.X <= s.Rect.Width + 0.01f;

    /// <summary>A word or a run of spaces: a slice of its span's text.</summary>
    internal readonly record struct Piece(int Span, int Start, int Length, float Width, float Size, bool IsSpace);

    /// <summary>Lays the spans out in lines from y = 0 downwards, left-aligned at x = 0.</summary>
    private static void LayoutAt(List<RichSpan> spans, TextLayoutSettings s, ITextMeasurer measurer, float scale, TextLayout layout)
    {
        layout.Runs.Clear();
        layout.Lines.Clear();
        // Without wrapping the limit is infinite, so lines end only at newlines and at the end of
        // the text.
        float maxWidth = s.Wrap ? MathF.Max(1f, s.Rect.Width) : float.PositiveInfinity;
        float baseSize = s.FontSize * scale;
        // Holds the pieces of the line being built. EndLine turns them into runs and empties the
        // buffer.
        var line = layout.Pieces;
        line.Clear();
        float x = 0f, top = 0f, widest = 0f;

        // Closes the current line and resets x for the next one. It shares x, top, widest and the
        // piece buffer with the scan below.
        void EndLine()
        {
            // Trailing spaces are removed along with their width, so they do not disturb centre or
            // right alignment.
            while (line.Count > 0 && line[^1].IsSpace) { x -= line[^1].Width; line.RemoveAt(line.Count - 1); }
            // Starting from the base size gives an empty line a height. A larger piece raises it
            // for the whole line.
            float lineSize = baseSize;
            foreach (var p in line) lineSize = MathF.Max(lineSize, p.Size);
            float height = measurer.LineHeight(lineSize) * MathF.Max(0.1f, s.LineSpacing);
            int index = layout.Lines.Count;
            // Tops go down from 0 as negative numbers because y points up. Align adds the final
            // offset.
            layout.Lines.Add(new TextLine(-top, height, x));
            float px = 0f;
            // Pieces of one style next to each other make one run; its text is a slice of the
            // span's text (the label's text itself when it covers all of it).
            var run = default(TextRun);
            bool open = false;
            string? prefix = null;
            int source = -1, from = 0, to = 0;
            for (int i = 0; i < line.Count; i++)
            {
                var p = line[i];
                var span = spans[p.Span];
                if (open && SameStyle(run, span, p.Size, s.Bold))
                {
                    // A gap in the source, or a new span, means one slice can no longer hold the
                    // run. In "ab\rcd" the second piece starts at 3 while the first ended at 2, so
                    // "ab" moves into the prefix and a new slice starts at 3.
                    if (p.Span != source || p.Start != to)
                    {
                        prefix = RunText(prefix, spans[source].Text, from, to);
                        (source, from) = (p.Span, p.Start);
                    }
                    to = p.Start + p.Length;
                    run = run with { Width = px + p.Width - run.X };
                }
                else
                {
                    if (open) layout.Runs.Add(run with { Text = RunText(prefix, spans[source].Text, from, to) });
                    // Cells of different sizes share a baseline: smaller ones sit lower in the line.
                    float cellTop = -top - (height - measurer.LineHeight(p.Size) * MathF.Max(0.1f, s.LineSpacing)) * 0.8f;
                    // With a line height of 60 and a piece height of 30, the piece starts (60 -
                    // 30) * 0.8 = 24 below the line's top. The text stays empty until the run
                    // closes, which avoids building strings while pieces are merged.
                    run = new TextRun("", px, cellTop, p.Width, p.Size, span.Bold || s.Bold, span.Color, span.Link, index);
                    open = true;
                    prefix = null;
                    (source, from, to) = (p.Span, p.Start, p.Start + p.Length);
                }
                px += p.Width;
            }
            if (open) layout.Runs.Add(run with { Text = RunText(prefix, spans[source].Text, from, to) });
            widest = MathF.Max(widest, x);
            top += height;
            x = 0f;
            line.Clear();
        }

        for (int si = 0; si < spans.Count; si++)
        {
            var span = spans[si];
            float size = (span.Size ?? s.FontSize) * scale;
            bool bold = span.Bold || s.Bold;
            string t = span.Text;
            int i = 0;
            while (i < t.Length)
            {
                char c = t[i];
                // A newline ends the line even when it is empty, so "a\n\nb" makes three lines.
                if (c == '\n') { EndLine(); i++; continue; }
                if (c == '\r') { i++; continue; }
                int j = i;
                // A piece is a stretch of all spaces or all non-spaces inside one span. A word
                // styled in two parts is therefore two pieces, and a line can break between them.
                bool space = char.IsWhiteSpace(c);
                while (j < t.Length && t[j] != '\n' && t[j] != '\r' && char.IsWhiteSpace(t[j]) == space) j++;
                var word = t.AsSpan(i, j - i);
                float w = measurer.MeasureWidth(word, size, bold);
                // Spaces are added without a width check, since EndLine trims them if the next
                // word wraps. Leading spaces on the first line are kept as an indent.
                if (space)
                {
                    // Spaces at the start of a wrapped line are dropped.
                    if (x > 0f || layout.Lines.Count == 0 || line.Count > 0) { line.Add(new Piece(si, i, j - i, w, size, true)); x += w; }
                }
                else if (x + w <= maxWidth || (x == 0f && w <= maxWidth))
                {
                    line.Add(new Piece(si, i, j - i, w, size, false));
                    x += w;
                }
                else if (w <= maxWidth)
                {
                    // The word fits a line of its own but not the rest of this one, so it starts
                    // the next.
                    EndLine();
                    line.Add(new Piece(si, i, j - i, w, size, false));
                    x = w;
                }
                else
                {
                    // Longer than a whole line: break it between letters.
                    int k = 0;
                    // Takes as many letters as fit, and at least one so the loop advances even in
                    // a very narrow rect. With a limit of 50, letters 10 wide and x at 30, an
                    // eight-letter word splits into 2, 5 and 1. The last part leaves its line open
                    // for the text that follows.
                    while (k < word.Length)
                    {
                        int n = 1;
                        while (k + n < word.Length && x + measurer.MeasureWidth(word.Slice(k, n + 1), size, bold) <= maxWidth) n++;
                        // Not even one letter fits behind the existing text, so the same letter is
                        // tried again on a new line, where x is 0.
                        if (x > 0f && x + measurer.MeasureWidth(word.Slice(k, n), size, bold) > maxWidth) { EndLine(); continue; }
                        float pw = measurer.MeasureWidth(word.Slice(k, n), size, bold);
                        line.Add(new Piece(si, i + k, n, pw, size, false));
                        x += pw;
                        k += n;
                        if (k < word.Length) EndLine();
                    }
                }
                i = j;
            }
        }
        // Closes the last line. Empty text also gets one line this way, and so a height.
        EndLine();
        layout.Size = new System.Numerics.Vector2(widest, top);
    }

    /// <summary>The text of a run: what came before it in other spans, then its slice of <paramref name="text"/>.</summary>
    private static string RunText(string? prefix, string text, int from, int to)
    {
        // A slice covering the whole text returns the same string, which avoids an allocation.
        string slice = from == 0 && to == text.Length ? text : text.Substring(from, to - from);
        return prefix is null ? slice : prefix + slice;
    }

    private static bool SameStyle(TextRun run, RichSpan span, float size, bool labelBold)
        => run.FontSize == size && run.Bold == (span.Bold || labelBold) && run.Color == span.Color && run.Link == span.Link;

    private static void Truncate(TextLayout layout, in TextLayoutSettings s, ITextMeasurer measurer)
    {
        int keep = 0;
        float used = 0f;
        foreach (var line in layout.Lines)
        {
            // The first line stays even if it is too tall. With lines of 60 in a rect of 150, two
            // are kept, as a third would reach 180.
            if (keep > 0 && used + line.Height > s.Rect.Height + 0.01f) break;
            used += line.Height;
            keep++;
        }
        if (keep == layout.Lines.Count) return;
        // Runs come line by line, so the dropped ones are the tail.
        int firstDropped = layout.Runs.Count;
        while (firstDropped > 0 && layout.Runs[firstDropped - 1].Line >= keep) firstDropped--;
        layout.Runs.RemoveRange(firstDropped, layout.Runs.Count - firstDropped);
        layout.Lines.RemoveRange(keep, layout.Lines.Count - keep);
        if (s.Overflow == TextOverflow.Ellipsis && layout.Runs.Count > 0)
        {
            // Letters are cut from the end of the last run until it fits with the mark, and spaces
            // before the mark go too. If nothing fits, the mark stands alone.
            var last = layout.Runs[^1];
            float markWidth = measurer.MeasureWidth(EllipsisMark, last.FontSize, last.Bold);
            var t = last.Text.AsSpan().TrimEnd();
            while (t.Length > 0 && last.X + measurer.MeasureWidth(t, last.FontSize, last.Bold) + markWidth > s.Rect.Width) t = t[..^1].TrimEnd();
            string full = string.Concat(t, EllipsisMark);
            layout.Runs[^1] = last with { Text = full, Width = measurer.MeasureWidth(full, last.FontSize, last.Bold) };
            var l = layout.Lines[last.Line];
            layout.Lines[last.Line] = l with { Width = last.X + layout.Runs[^1].Width };
        }
        // A dropped line may have been the widest, and Align needs the new height, so the size is
        // worked out again.
        float widest = 0f;
        foreach (var l in layout.Lines) widest = MathF.Max(widest, l.Width);
        layout.Size = new System.Numerics.Vector2(widest, used);
    }

    /// <summary>Moves the lines from the top-left origin into the rect, by the alignment.</summary>
    private static void Align(TextLayout layout, in TextLayoutSettings s)
    {
        // Relies on the numeric order of the alignment values: three columns to a row, top row
        // first and left column first. Value 4 gives row 1 and column 1, the centre.
        int a = (int)s.Alignment;
        int row = a / 3, column = a % 3;
        var r = s.Rect;
        // For the middle row, text 40 high in a rect 100 high starts 30 below the rect's top. Text
        // taller than the rect spills out equally above and below.
        float blockTop = row switch
        {
            0 => r.YMax,
            1 => r.YMax - (r.Height - layout.Size.Y) * 0.5f,
            _ => r.YMin + layout.Size.Y,
        };
        // Keeps one shift per line, which the runs look up by line index below. Positions are
        // changed in place, so this may run only once per layout.
        var shifts = layout.Shifts;
        shifts.Clear();
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            shifts.Add(column switch
            {
                0 => r.XMin,
                1 => r.XMin + (r.Width - line.Width) * 0.5f,
                _ => r.XMax - line.Width,
            });
            layout.Lines[i] = line with { Top = blockTop + line.Top };
        }
        for (int i = 0; i < layout.Runs.Count; i++)
        {
            var run = layout.Runs[i];
            layout.Runs[i] = run with { X = run.X + shifts[run.Line], Top = blockTop + run.Top };
        }
    }
}

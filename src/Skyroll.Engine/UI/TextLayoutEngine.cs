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
        var spans = new List<RichSpan>();
        if (settings.RichText) RichTextParser.Parse(text, settings.FontSize, spans, layout.Links);
        else spans.Add(new RichSpan(text, false, null, null, -1));

        float size = MathF.Max(1f, settings.FontSize);
        float minSize = Math.Clamp(settings.MinFontSize, 1f, size);
        while (true)
        {
            LayoutAt(spans, settings, measurer, size / settings.FontSize, layout);
            if (settings.Overflow != TextOverflow.Shrink || Fits(layout, settings) || size <= minSize) break;
            size = MathF.Max(minSize, size * 0.92f);
        }
        layout.FontSize = size;
        if (settings.Overflow is TextOverflow.Truncate or TextOverflow.Ellipsis) Truncate(layout, settings, measurer);
        Align(layout, settings);
        return layout;
    }

    private static bool Fits(TextLayout layout, in TextLayoutSettings s)
        => layout.Size.Y <= s.Rect.Height + 0.01f && layout.Size.X <= s.Rect.Width + 0.01f;

    private readonly record struct Piece(string Text, float Width, RichSpan Span, float Size, bool IsSpace);

    /// <summary>Lays the spans out in lines from y = 0 downwards, left-aligned at x = 0.</summary>
    private static void LayoutAt(List<RichSpan> spans, TextLayoutSettings s, ITextMeasurer measurer, float scale, TextLayout layout)
    {
        layout.Runs.Clear();
        layout.Lines.Clear();
        float maxWidth = s.Wrap ? MathF.Max(1f, s.Rect.Width) : float.PositiveInfinity;
        float baseSize = s.FontSize * scale;
        var line = new List<Piece>();
        float x = 0f, top = 0f, widest = 0f;

        void EndLine()
        {
            while (line.Count > 0 && line[^1].IsSpace) { x -= line[^1].Width; line.RemoveAt(line.Count - 1); }
            float lineSize = baseSize;
            foreach (var p in line) lineSize = MathF.Max(lineSize, p.Size);
            float height = measurer.LineHeight(lineSize) * MathF.Max(0.1f, s.LineSpacing);
            int index = layout.Lines.Count;
            layout.Lines.Add(new TextLine(-top, height, x));
            float px = 0f;
            for (int i = 0; i < line.Count; i++)
            {
                var p = line[i];
                // Cells of different sizes share a baseline: smaller ones sit lower in the line.
                float cellTop = -top - (height - measurer.LineHeight(p.Size) * MathF.Max(0.1f, s.LineSpacing)) * 0.8f;
                if (layout.Runs.Count > 0 && layout.Runs[^1] is var last && last.Line == index && SameStyle(last, p))
                {
                    layout.Runs[^1] = last with { Text = last.Text + p.Text, Width = px + p.Width - last.X };
                }
                else
                {
                    layout.Runs.Add(new TextRun(p.Text, px, cellTop, p.Width, p.Size, p.Span.Bold || s.Bold, p.Span.Color, p.Span.Link, index));
                }
                px += p.Width;
            }
            widest = MathF.Max(widest, x);
            top += height;
            x = 0f;
            line.Clear();
        }

        foreach (var span in spans)
        {
            float size = (span.Size ?? s.FontSize) * scale;
            bool bold = span.Bold || s.Bold;
            string t = span.Text;
            int i = 0;
            while (i < t.Length)
            {
                char c = t[i];
                if (c == '\n') { EndLine(); i++; continue; }
                if (c == '\r') { i++; continue; }
                int j = i;
                bool space = char.IsWhiteSpace(c);
                while (j < t.Length && t[j] != '\n' && t[j] != '\r' && char.IsWhiteSpace(t[j]) == space) j++;
                string word = t[i..j];
                float w = measurer.MeasureWidth(word, size, bold);
                if (space)
                {
                    // Spaces at the start of a wrapped line are dropped.
                    if (x > 0f || layout.Lines.Count == 0 || line.Count > 0) { line.Add(new Piece(word, w, span, size, true)); x += w; }
                }
                else if (x + w <= maxWidth || (x == 0f && w <= maxWidth))
                {
                    line.Add(new Piece(word, w, span, size, false));
                    x += w;
                }
                else if (w <= maxWidth)
                {
                    EndLine();
                    line.Add(new Piece(word, w, span, size, false));
                    x = w;
                }
                else
                {
                    // Longer than a whole line: break it between letters.
                    int k = 0;
                    while (k < word.Length)
                    {
                        int n = 1;
                        while (k + n < word.Length && x + measurer.MeasureWidth(word.Substring(k, n + 1), size, bold) <= maxWidth) n++;
                        if (x > 0f && x + measurer.MeasureWidth(word.Substring(k, n), size, bold) > maxWidth) { EndLine(); continue; }
                        string part = word.Substring(k, n);
                        float pw = measurer.MeasureWidth(part, size, bold);
                        line.Add(new Piece(part, pw, span, size, false));
                        x += pw;
                        k += n;
                        if (k < word.Length) EndLine();
                    }
                }
                i = j;
            }
        }
        EndLine();
        layout.Size = new System.Numerics.Vector2(widest, top);
    }

    private static bool SameStyle(TextRun run, Piece p)
        => run.FontSize == p.Size && run.Bold == p.Span.Bold && run.Color == p.Span.Color && run.Link == p.Span.Link;

    private static void Truncate(TextLayout layout, in TextLayoutSettings s, ITextMeasurer measurer)
    {
        int keep = 0;
        float used = 0f;
        foreach (var line in layout.Lines)
        {
            if (keep > 0 && used + line.Height > s.Rect.Height + 0.01f) break;
            used += line.Height;
            keep++;
        }
        if (keep == layout.Lines.Count) return;
        layout.Runs.RemoveAll(r => r.Line >= keep);
        layout.Lines.RemoveRange(keep, layout.Lines.Count - keep);
        if (s.Overflow == TextOverflow.Ellipsis && layout.Runs.Count > 0)
        {
            var last = layout.Runs[^1];
            float markWidth = measurer.MeasureWidth(EllipsisMark, last.FontSize, last.Bold);
            string t = last.Text.TrimEnd();
            while (t.Length > 0 && last.X + measurer.MeasureWidth(t, last.FontSize, last.Bold) + markWidth > s.Rect.Width) t = t[..^1].TrimEnd();
            string full = t + EllipsisMark;
            layout.Runs[^1] = last with { Text = full, Width = measurer.MeasureWidth(full, last.FontSize, last.Bold) };
            var l = layout.Lines[last.Line];
            layout.Lines[last.Line] = l with { Width = last.X + layout.Runs[^1].Width };
        }
        float widest = 0f;
        foreach (var l in layout.Lines) widest = MathF.Max(widest, l.Width);
        layout.Size = new System.Numerics.Vector2(widest, used);
    }

    /// <summary>Moves the lines from the top-left origin into the rect, by the alignment.</summary>
    private static void Align(TextLayout layout, in TextLayoutSettings s)
    {
        int a = (int)s.Alignment;
        int row = a / 3, column = a % 3;
        var r = s.Rect;
        float blockTop = row switch
        {
            0 => r.YMax,
            1 => r.YMax - (r.Height - layout.Size.Y) * 0.5f,
            _ => r.YMin + layout.Size.Y,
        };
        var shifts = new float[layout.Lines.Count];
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            shifts[i] = column switch
            {
                0 => r.XMin,
                1 => r.XMin + (r.Width - line.Width) * 0.5f,
                _ => r.XMax - line.Width,
            };
            layout.Lines[i] = line with { Top = blockTop + line.Top };
        }
        for (int i = 0; i < layout.Runs.Count; i++)
        {
            var run = layout.Runs[i];
            layout.Runs[i] = run with { X = run.X + shifts[run.Line], Top = blockTop + run.Top };
        }
    }
}

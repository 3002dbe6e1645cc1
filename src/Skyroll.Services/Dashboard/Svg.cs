using System.Globalization;
using System.Net;
using System.Text;

namespace Skyroll.Services.Dashboard;

/// <summary>
/// Small SVG charts drawn on the server. Every text that came from a client (event names,
/// cohort names) is escaped, so a crafted name shows as text and never as markup.
/// </summary>
internal static class Svg
{
    public const string Blue = "#3b82f6";
    public const string Green = "#22c55e";
    public const string Orange = "#f97316";
    public const string Grey = "#94a3b8";
    public const string Ink = "#1e293b";
    public const string Faint = "#e2e8f0";

    private const int Width = 640;
    private const int Height = 260;
    private const int Left = 48;
    private const int Right = 16;
    private const int Top = 16;
    private const int Bottom = 40;
    // Height of the legend's row above a plot: its swatches and, under them, room for the tallest bar's value.
    private const int LegendBand = 24;

    public static string E(string text) => WebUtility.HtmlEncode(text);

    public static string N(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>Vertical bars, several series side by side per category.</summary>
    public static string Bars(string title, IReadOnlyList<string> categories, IReadOnlyList<(string Name, string Colour, IReadOnlyList<long> Values)> series)
    {
        // Several series get a legend in a band of its own above the plot, so that no bar
        // or value label can reach it; the chart grows by the band.
        bool legend = series.Count > 1;
        int plotTop = legend ? Top + LegendBand : Top;
        int height = Height + (plotTop - Top);
        var svg = Begin(title, height);
        long max = series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max();
        if (categories.Count == 0 || max == 0) return Empty(svg, height);
        long top = NiceCeiling(max);
        double plotW = Width - Left - Right, plotH = height - plotTop - Bottom;
        Grid(svg, top, plotTop, plotH);

        double slot = plotW / categories.Count;
        double barW = Math.Max(1, Math.Min(28, slot * 0.8 / series.Count));
        int labelEvery = Math.Max(1, (int)Math.Ceiling(categories.Count / (plotW / 44)));
        for (int c = 0; c < categories.Count; c++)
        {
            double groupX = Left + slot * c + (slot - barW * series.Count) / 2;
            for (int s = 0; s < series.Count; s++)
            {
                long v = series[s].Values[c];
                double h = plotH * v / top;
                double x = groupX + s * barW;
                svg.Append($"<rect x=\"{N(x)}\" y=\"{N(plotTop + plotH - h)}\" width=\"{N(Math.Max(1, barW - 2))}\" height=\"{N(h)}\" fill=\"{series[s].Colour}\" rx=\"2\">")
                   .Append($"<title>{E(categories[c])}: {E(series[s].Name)} {v}</title></rect>");
                if (categories.Count <= 16 && v > 0)
                {
                    svg.Append($"<text x=\"{N(x + barW / 2 - 1)}\" y=\"{N(plotTop + plotH - h - 4)}\" text-anchor=\"middle\" font-size=\"11\" fill=\"{Ink}\">{v}</text>");
                }
            }
            if (c % labelEvery == 0)
            {
                svg.Append($"<text x=\"{N(Left + slot * c + slot / 2)}\" y=\"{height - Bottom + 18}\" text-anchor=\"middle\" font-size=\"12\" fill=\"{Ink}\">{E(categories[c])}</text>");
            }
        }
        if (series.Count > 1) Legend(svg, series.Select(s => (s.Name, s.Colour)).ToList());
        return End(svg);
    }

    /// <summary>One horizontal bar per row, with its value and share written beside it.</summary>
    public static string Rows(string title, IReadOnlyList<(string Label, string Colour, long Value)> rows)
    {
        int height = Math.Max(120, Top + 34 * rows.Count + 24);
        var svg = Begin(title, height);
        long total = rows.Sum(r => r.Value);
        if (rows.Count == 0 || total == 0) return Empty(svg, height);
        long max = rows.Max(r => r.Value);
        const int labelW = 190;
        double plotW = Width - labelW - 110;
        for (int i = 0; i < rows.Count; i++)
        {
            var (label, colour, value) = rows[i];
            double y = Top + 34 * i;
            double w = plotW * value / max;
            svg.Append($"<text x=\"{labelW - 8}\" y=\"{N(y + 17)}\" text-anchor=\"end\" font-size=\"13\" fill=\"{Ink}\">{E(label)}</text>")
               .Append($"<rect x=\"{labelW}\" y=\"{N(y + 4)}\" width=\"{N(plotW)}\" height=\"18\" fill=\"{Faint}\" rx=\"3\"/>")
               .Append($"<rect x=\"{labelW}\" y=\"{N(y + 4)}\" width=\"{N(Math.Max(value > 0 ? 2 : 0, w))}\" height=\"18\" fill=\"{colour}\" rx=\"3\"><title>{E(label)}: {value}</title></rect>")
               .Append($"<text x=\"{N(labelW + plotW + 8)}\" y=\"{N(y + 17)}\" font-size=\"13\" fill=\"{Ink}\">{value} ({N(100.0 * value / total)}%)</text>");
        }
        return End(svg);
    }

    private static StringBuilder Begin(string title, int height = Height) =>
        new StringBuilder().Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {Width} {height}\" width=\"{Width}\" height=\"{height}\" role=\"img\" aria-label=\"{E(title)}\" font-family=\"DejaVu Sans, Verdana, sans-serif\">");

    private static string End(StringBuilder svg) => svg.Append("</svg>").ToString();

    private static string Empty(StringBuilder svg, int height = Height) =>
        End(svg.Append($"<text x=\"{Width / 2}\" y=\"{height / 2}\" text-anchor=\"middle\" font-size=\"15\" fill=\"{Grey}\">No data yet</text>"));

    private static void Grid(StringBuilder svg, long top, int plotTop, double plotH)
    {
        for (int i = 0; i <= 4; i++)
        {
            double y = plotTop + plotH - plotH * i / 4;
            long value = top * i / 4;
            svg.Append($"<line x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{N(y)}\" y2=\"{N(y)}\" stroke=\"{Faint}\"/>")
               .Append($"<text x=\"{Left - 6}\" y=\"{N(y + 4)}\" text-anchor=\"end\" font-size=\"11\" fill=\"{Grey}\">{value}</text>");
        }
        svg.Append($"<line x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{N(plotTop + plotH)}\" y2=\"{N(plotTop + plotH)}\" stroke=\"{Grey}\"/>");
    }

    /// <summary>The series' swatches and names in one row, right-aligned in the band above the plot, each as wide as its name.</summary>
    private static void Legend(StringBuilder svg, IReadOnlyList<(string Name, string Colour)> items)
    {
        const int swatch = 12, gap = 6, spacing = 18;
        var widths = items.Select(i => swatch + gap + TextWidth(i.Name, 12)).ToList();
        double x = Math.Max(Left, Width - Right - widths.Sum() - spacing * (items.Count - 1));
        for (int i = 0; i < items.Count; i++)
        {
            var (name, colour) = items[i];
            svg.Append($"<rect x=\"{N(x)}\" y=\"{Top - 10}\" width=\"{swatch}\" height=\"{swatch}\" fill=\"{colour}\" rx=\"2\"/>")
               .Append($"<text x=\"{N(x + swatch + gap)}\" y=\"{Top}\" font-size=\"12\" fill=\"{Ink}\">{E(name)}</text>");
            x += widths[i] + spacing;
        }
    }

    /// <summary>A generous estimate of a text's width in the chart's sans-serif font (no font metrics on the server).</summary>
    internal static double TextWidth(string text, double fontSize) => text.Length * fontSize * 0.62;

    /// <summary>The smallest of 1, 2, 5 times a power of ten (or 4 for the grid) at or above the value.</summary>
    internal static long NiceCeiling(long value)
    {
        if (value <= 4) return 4;
        long step = 1;
        while (true)
        {
            foreach (long m in new long[] { 1, 2, 5 })
            {
                long candidate = m * step * 4;
                if (candidate >= value) return candidate;
            }
            step *= 10;
        }
    }
}

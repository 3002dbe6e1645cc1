using System.Numerics;

namespace Skyroll.Engine.UI;

/// <summary>The result of laying a label out: lines, styled runs, links and the size used.</summary>
/// <remarks>
/// A label keeps one layout and lays its text out again into it, so the lists and the
/// working buffers below keep their capacity and a changing text (a coin count, a countdown)
/// allocates only the run texts that are not the label's text itself.
/// </remarks>
public sealed class TextLayout
{
    internal TextLayout() { }

    public List<TextRun> Runs { get; } = new();

    public List<TextLine> Lines { get; } = new();

    public List<TextLinkInfo> Links { get; } = new();

    /// <summary>The font size the runs were laid out with (smaller than asked when shrunk to fit).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Width of the widest line and the height of all lines.</summary>
    public Vector2 Size { get; internal set; }

    // Working buffers of the layout engine, kept between layouts.
    internal List<RichSpan> Spans { get; } = new();

    internal List<TextLayoutEngine.Piece> Pieces { get; } = new();

    internal List<float> Shifts { get; } = new();

    /// <summary>The link whose text covers the point (label's own space), or -1.</summary>
    public int FindLink(Vector2 local)
    {
        foreach (var run in Runs)
        {
            if (run.Link < 0) continue;
            var line = Lines[run.Line];
            if (local.X >= run.X && local.X <= run.X + run.Width && local.Y <= line.Top && local.Y >= line.Top - line.Height) return run.Link;
        }
        return -1;
    }
}

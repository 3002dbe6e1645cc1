/*
 * Covers rich text parsing, line layout and the layout that a text label keeps between calls. The
 * parser test turns spans into short strings to compare, the wrapping and overflow tests call
 * TextLayoutEngine directly through Lay, and the label tests go through a UiScene. Whether a label
 * reuses its layout is seen from outside: CountingMeasurer replaces the runtime's measurer, and
 * its count must stand still while nothing changes and rise after a change.
 */
using System.Numerics;
using Skyroll.Engine.UI;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Each expectation lists spans as text|bold|colour|size|link, joined by semicolons, with - for
    /// a value that is not set and -1 for no link. A percentage is taken of the base size 48 passed
    /// below, so 50% gives 24. Tags may close out of order: closing b first leaves y with the
    /// colour alone.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|-|-|-|-1")]
    [InlineData("a <b>bold</b> c", "a |-|-|-|-1;bold|b|-|-|-1; c|-|-|-|-1")]
    [InlineData("<color=#FF0000>red</color>", "red|-|FF0000|-|-1")]
    [InlineData("<size=20>s</size><size=50%>h</size>", "s|-|-|20|-1;h|-|-|24|-1")]
    [InlineData("<b><color=#00FF00>x</b>y</color>", "x|b|00FF00|-|-1;y|-|00FF00|-|-1")]
    [InlineData("1 < 2 and <i>it</i>", "1 < 2 and <i>it</i>|-|-|-|-1")] // not tags: kept as text
    [InlineData("<color=nope>x", "<color=nope>x|-|-|-|-1")]
    [InlineData("go <link=\"site\">here</link>!", "go |-|-|-|-1;here|-|-|-|0;!|-|-|-|-1")]
    public void Rich_text_tags_style_spans(string text, string expected)
    {
        var spans = new List<RichSpan>();
        var links = new List<TextLinkInfo>();
        RichTextParser.Parse(text, 48f, spans, links);
        string Describe(RichSpan s)
        {
            string color = s.Color is { } c ? $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}" : "-";
            return $"{s.Text}|{(s.Bold ? "b" : "-")}|{color}|{(s.Size is { } z ? z.ToString("0") : "-")}|{s.Link}";
        }
        Assert.Equal(expected, string.Join(";", spans.Select(Describe)));
    }

    [Fact]
    public void Link_under_the_pointer_is_found_by_its_position()
    {
        using var s = new UiScene();
        var label = UiBuilder.CreateText("Privacy", s.Root, "Read our <link=\"example.com/privacy\">privacy policy</link> and <link=terms>terms</link>.", 40f, UiColor.Black, bold: false);
        label.RectTransform.SizeDelta = new Vector2(900, 200);
        label.Alignment = TextAlignment.UpperLeft;

        var layout = label.GetLayout();
        Assert.Equal(new[] { "example.com/privacy", "terms" }, label.Links.Select(l => l.Id));
        Assert.Equal("privacy policy", label.Links[0].Text);
        foreach (var (link, runText) in new[] { (0, "privacy policy"), (1, "terms") })
        {
            var run = layout.Runs.Single(r => r.Link == link);
            Assert.Equal(runText, run.Text);
            // Y grows upwards and Top is the run's upper edge, so 10 less lands within the line.
            // LocalToCanvas and then the scale factor turn the point into the pixels that
            // FindIntersectingLink expects.
            var local = new Vector2(run.X + run.Width * 0.5f, run.Top - 10f);
            var screen = Vector2.Transform(local, label.RectTransform.LocalToCanvas) * s.Canvas.ScaleFactor;
            Assert.Equal(link, label.FindIntersectingLink(screen));
            Assert.Equal(runText == "terms" ? "terms" : "example.com/privacy", label.GetLinkId(label.FindIntersectingLink(screen)));
        }
        var plain = layout.Runs.First(r => r.Link < 0);
        var plainScreen = Vector2.Transform(new Vector2(plain.X + 5f, plain.Top - 10f), label.RectTransform.LocalToCanvas) * s.Canvas.ScaleFactor;
        Assert.Equal(-1, label.FindIntersectingLink(plainScreen));
        Assert.Equal(-1, label.FindIntersectingLink(s.ToScreen(new Vector2(540, 200))));
        // Only links 0 and 1 exist; an index beyond them gives null, not an exception.
        Assert.Null(label.GetLinkId(7));
    }

    /// <summary>
    /// Lays text out at font size 40 in a rect at the origin, without a label or a scene, measured
    /// by ApproximateTextMeasurer. The tests vary just the text, the size of the rect, wrapping and
    /// the overflow rule.
    /// </summary>
    private static TextLayout Lay(string text, float width, float height, TextOverflow overflow, bool wrap = true)
        => TextLayoutEngine.Layout(text, new TextLayoutSettings(new UiRect(0, 0, width, height), 40f, false, TextAlignment.UpperLeft, wrap, overflow, true, 1f, 10f),
            ApproximateTextMeasurer.Instance);

    [Fact]
    public void Wrapping_keeps_every_line_inside_the_rect()
    {
        var layout = Lay("The quick brown fox jumps over the lazy dog and a supercalifragilisticexpialidociouslylongword", 300, 1000, TextOverflow.Overflow);
        Assert.True(layout.Lines.Count > 3);
        // The last word is too long for one line, so staying within 300 means breaking inside the
        // word.
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 0f, 300f));
        // Spaces are left out of the comparison because a wrap may drop the one at the break; the
        // other characters have to survive in order.
        Assert.Equal("The quick brown fox jumps over the lazy dog and a supercalifragilisticexpialidociouslylongword".Replace(" ", ""),
            string.Concat(layout.Runs.Select(r => r.Text)).Replace(" ", ""));
        Assert.DoesNotContain(layout.Runs, r => r.Text.StartsWith(' ') && r.X == 0f);
    }

    [Fact]
    public void Overflow_rules_fit_long_text_into_a_short_rect()
    {
        const string text = "one two three four five six seven eight nine ten";
        var full = Lay(text, 200, 100, TextOverflow.Overflow);
        // Proves that the text really is too tall, or the rules below would have nothing to do.
        Assert.True(full.Size.Y > 100f);

        var truncated = Lay(text, 200, 100, TextOverflow.Truncate);
        Assert.InRange(truncated.Size.Y, 1f, 100f);
        Assert.True(truncated.Lines.Count < full.Lines.Count);

        var ellipsis = Lay(text, 200, 100, TextOverflow.Ellipsis);
        Assert.EndsWith("...", ellipsis.Runs[^1].Text);
        // The dots count towards the width, so text must give way to make room for them.
        Assert.All(ellipsis.Lines, l => Assert.InRange(l.Width, 0f, 200f));

        // Without wrapping the text stays on one line, and smaller type is what makes it fit into
        // 600.
        var shrunk = Lay(text, 600, 60, TextOverflow.Shrink, wrap: false);
        Assert.True(shrunk.FontSize < 40f);
        Assert.InRange(shrunk.Size.X, 0f, 600f);
    }

    [Fact]
    public void Layout_follows_changes_of_text_and_rect()
    {
        using var s = new UiScene();
        var measurer = new CountingMeasurer();
        s.Runtime.Ui.TextMeasurer = measurer;
        var label = UiBuilder.CreateText("Coins", s.Root, "10", 60f, UiColor.White);
        label.RectTransform.SizeDelta = new Vector2(400, 100);
        float firstX = label.GetLayout().Runs.Single().X;
        int measured = measurer.Calls;
        label.GetLayout();
        Assert.Equal(measured, measurer.Calls); // cached while nothing changed
        label.Value = "12345";
        Assert.Equal("12345", label.GetLayout().Runs.Single().Text);
        Assert.True(measurer.Calls > measured);
        float narrowX = label.GetLayout().Runs.Single().X;
        Assert.True(narrowX < firstX); // centred: the longer text starts further left
        label.Alignment = TextAlignment.MiddleLeft;
        float leftX = label.GetLayout().Runs.Single().X;
        label.RectTransform.SizeDelta = new Vector2(800, 100);
        // Growing from 400 to 800 about the centre moves the left edge out by 200, and
        // left-aligned text goes with it.
        Assert.Equal(leftX - 200f, label.GetLayout().Runs.Single().X, 3); // the left edge moved out
    }

    // A label's layout is kept while nothing it depends on changes, and made again when any
    // one of its settings does.
    [Fact]
    public void Any_changed_setting_lays_the_label_out_again()
    {
        using var s = new UiScene();
        var measurer = new CountingMeasurer();
        s.Runtime.Ui.TextMeasurer = measurer;
        var label = UiBuilder.CreateText("Title", s.Root, "Well done", 60f, UiColor.White);
        label.RectTransform.SizeDelta = new Vector2(400, 100);
        // Each change must differ from the current value, hence the toggles with !. They add up in
        // order: Shrink is already on when the smallest size changes.
        var changes = new (string What, Action Change)[]
        {
            ("rect", () => label.RectTransform.SizeDelta = new Vector2(420, 100)),
            ("font size", () => label.FontSize = 58f),
            ("bold", () => label.Bold = !label.Bold),
            ("alignment", () => label.Alignment = TextAlignment.UpperLeft),
            ("wrap", () => label.Wrap = !label.Wrap),
            ("overflow", () => label.Overflow = TextOverflow.Shrink),
            ("rich text", () => label.RichText = !label.RichText),
            ("line spacing", () => label.LineSpacing = 1.2f),
            ("smallest size", () => label.MinFontSize = 20f),
        };
        foreach (var (what, change) in changes)
        {
            // Takes in the previous change first, so the count read next belongs to a settled
            // layout.
            label.GetLayout();
            int measured = measurer.Calls;
            label.GetLayout();
            Assert.True(measured == measurer.Calls, $"kept while nothing changed (before the {what})");
            change();
            label.GetLayout();
            Assert.True(measurer.Calls > measured, $"laid out again after a change of the {what}");
        }
    }

    // Labels whose text changes every second (coins, countdowns) are laid out again into the
    // buffers they keep; only a run that is not the label's whole text needs a string.
    [Theory]
    [InlineData(false, TextOverflow.Overflow)]
    [InlineData(true, TextOverflow.Overflow)]
    [InlineData(true, TextOverflow.Shrink)]
    [InlineData(true, TextOverflow.Ellipsis)]
    public void Laying_out_a_changed_text_again_allocates_nothing(bool wrap, TextOverflow overflow)
    {
        using var s = new UiScene();
        var label = UiBuilder.CreateText("Timer", s.Root, "", 60f, UiColor.White);
        label.RectTransform.SizeDelta = new Vector2(300, 80);
        label.Wrap = wrap;
        label.Overflow = overflow;
        // Three shapes take turns: i = 0 gives 00:00:59, i = 1 gives 1234 and i = 2 gives x 2
        // left. They are built here because making strings while measuring would count as
        // allocation.
        var values = Enumerable.Range(0, 60).Select(i => (i % 3) switch { 0 => $"00:{i:00}:59", 1 => $"{i * 1234}", _ => $"x {i} left" }).ToArray();
        // One full pass lets the label's buffers grow to the size that these texts need.
        foreach (var v in values) { label.Value = v; label.GetLayout(); }

        Assert.Equal(0, Allocations.LeastOver(() =>
        {
            foreach (var v in values)
            {
                label.Value = v;
                // Same compares references: a run that covers the whole text hands back the
                // label's own string, not a copy.
                Assert.Same(v, label.GetLayout().Runs[0].Text);
            }
        }));
    }

    /// <summary>
    /// Counts width measurements and passes the work on to ApproximateTextMeasurer, so widths and
    /// heights match those used by Lay. Requests for a line height are not counted.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls { get; private set; }

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            Calls++;
            return ApproximateTextMeasurer.Instance.MeasureWidth(text, fontSize, bold);
        }

        public float LineHeight(float fontSize) => ApproximateTextMeasurer.Instance.LineHeight(fontSize);
    }
}

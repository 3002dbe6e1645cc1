using System.Numerics;

namespace Skyroll.Engine.UI;

/// <summary>
/// A label. With rich text on, &lt;b&gt;, &lt;color=#RRGGBB&gt;, &lt;size=N&gt; and
/// &lt;link="id"&gt; tags style parts of it, and <see cref="FindIntersectingLink"/> tells which link
/// is under a pointer. The layout is computed when something it depends on changed, with the
/// runtime's text measurer.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private bool _laidOut;
    private string _layoutText = "";
    private TextLayoutSettings _layoutSettings;
    private ITextMeasurer? _layoutMeasurer;

    public string Value { get; set; } = "";

    /// <summary>Font size in canvas units (1080 x 1920 reference: 40 to 70 reads well on a phone).</summary>
    public float FontSize { get; set; } = 48f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    public bool RichText { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Smallest size a shrinking label goes down to.</summary>
    public float MinFontSize { get; set; } = 16f;

    public Text() => RaycastTarget = false;

    /// <summary>The layout for the current text, rect and measurer.</summary>
    public TextLayout GetLayout()
    {
        var measurer = Runtime.Ui.TextMeasurer;
        var settings = new TextLayoutSettings(RectTransform.Rect, FontSize, Bold, Alignment, Wrap, Overflow, RichText, LineSpacing, MinFontSize);
        if (!_laidOut || !ReferenceEquals(measurer, _layoutMeasurer) || !string.Equals(_layoutText, Value, StringComparison.Ordinal) || settings != _layoutSettings)
        {
            TextLayoutEngine.Layout(Value ?? "", settings, measurer, _layout);
            _laidOut = true;
            _layoutText = Value ?? "";
            _layoutSettings = settings;
            _layoutMeasurer = measurer;
        }
        return _layout;
    }

    /// <summary>The links of the text, in order.</summary>
    public IReadOnlyList<TextLinkInfo> Links => GetLayout().Links;

    /// <summary>The index of the link under a screen pixel (origin bottom-left), or -1.</summary>
    public int FindIntersectingLink(Vector2 screenPosition)
    {
        if (!RectTransform.ScreenToLocal(screenPosition, out var local)) return -1;
        return GetLayout().FindLink(local);
    }

    /// <summary>The id of link <paramref name="index"/>, or null when there is no such link.</summary>
    public string? GetLinkId(int index)
    {
        var links = GetLayout().Links;
        return index >= 0 && index < links.Count ? links[index].Id : null;
    }

    /// <summary>Width and height the text needs on one line per paragraph (no wrapping).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var settings = new TextLayoutSettings(new UiRect(0, 0, float.MaxValue, float.MaxValue), FontSize, Bold, TextAlignment.UpperLeft,
                false, TextOverflow.Overflow, RichText, LineSpacing, MinFontSize);
            return TextLayoutEngine.Layout(Value ?? "", settings, Runtime.Ui.TextMeasurer).Size;
        }
    }
}

namespace Skyroll.Engine.UI;

/// <summary>
/// Widths of text for layout, in canvas units for a font size in canvas units. Headless runs use
/// <see cref="ApproximateTextMeasurer"/>; the desktop renderer installs one that measures with the
/// real font, so wrapping and link positions match what is drawn.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between the baselines of two lines of this size.</summary>
    float LineHeight(float fontSize);
}

namespace Skyroll.Engine.UI;

/// <summary>What a label is laid out with, besides its text.</summary>
public readonly record struct TextLayoutSettings(
    UiRect Rect,
    float FontSize,
    bool Bold,
    TextAlignment Alignment,
    bool Wrap,
    TextOverflow Overflow,
    bool RichText,
    float LineSpacing,
    float MinFontSize)
{
    // Written out rather than left to the compiler: its equality compares the enums through
    // EqualityComparer<TEnum>, which boxes both values in precompiled code, and every label
    // drawn compares its settings with those of its last layout.
    public bool Equals(TextLayoutSettings other)
        => Rect.Equals(other.Rect) && FontSize.Equals(other.FontSize) && Bold == other.Bold && Alignment == other.Alignment
           && Wrap == other.Wrap && Overflow == other.Overflow && RichText == other.RichText
           && LineSpacing.Equals(other.LineSpacing) && MinFontSize.Equals(other.MinFontSize);

    public override int GetHashCode()
        => HashCode.Combine(Rect, FontSize, Bold, (int)Alignment, Wrap, (int)Overflow, RichText, HashCode.Combine(LineSpacing, MinFontSize));
}

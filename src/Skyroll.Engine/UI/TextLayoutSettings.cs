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
    float MinFontSize);

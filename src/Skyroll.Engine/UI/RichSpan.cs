namespace Skyroll.Engine.UI;

/// <summary>A piece of text with one style. Colour and size are null where the label's own apply; link -1 when not in a link.</summary>
public readonly record struct RichSpan(string Text, bool Bold, UiColor? Color, float? Size, int Link);

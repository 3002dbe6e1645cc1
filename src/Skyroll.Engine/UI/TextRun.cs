namespace Skyroll.Engine.UI;

/// <summary>
/// A piece of laid-out text with one style, in the label's own space (y up): its left edge,
/// the top of its line cell and its size. Colour is null where the label's colour applies.
/// </summary>
public readonly record struct TextRun(string Text, float X, float Top, float Width, float FontSize, bool Bold, UiColor? Color, int Link, int Line);

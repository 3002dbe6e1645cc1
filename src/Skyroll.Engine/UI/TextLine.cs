namespace Skyroll.Engine.UI;

/// <summary>One laid-out line: its top and height in the label's own space, and its width.</summary>
public readonly record struct TextLine(float Top, float Height, float Width);

namespace Skyroll.Engine.UI;

/// <summary>A link of a rich text: its id (the value of the link tag) and the text it covers.</summary>
public readonly record struct TextLinkInfo(string Id, string Text);

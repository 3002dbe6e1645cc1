namespace Skyroll.Game.UI.Transitions;

/// <summary>One panel as written in content, before its paths are bound to a scene's objects.</summary>
public sealed record PanelLayout(string Name, string RootPath, float TransitionTime, IReadOnlyList<ElementLayout> Elements);

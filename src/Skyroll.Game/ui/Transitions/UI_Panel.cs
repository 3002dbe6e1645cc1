using Skyroll.Engine.Core;

namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// One panel: its root object, its elements in playing order, and the time its root stays up
/// after a close begins (also the wait the manager then imposes on the next opening).
/// A value: managers hold panels by value and hand out copies; the element array is shared
/// and never changed after the panel is built.
/// </summary>
public readonly record struct UI_Panel(float TransitionTime, SceneObject? Panel, Items[]? Items)
{
    /// <summary>The elements, never null.</summary>
    public ReadOnlySpan<Items> Elements => Items ?? [];
}

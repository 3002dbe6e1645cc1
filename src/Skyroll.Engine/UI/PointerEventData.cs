using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.UI;

/// <summary>The pointer as an interface handler sees it; positions in screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object the press landed on (the topmost raycast target).</summary>
    public SceneObject? PressTarget { get; internal set; }

    public bool Dragging { get; internal set; }
}

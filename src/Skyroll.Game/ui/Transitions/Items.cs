using Skyroll.Engine.UI;

namespace Skyroll.Game.UI.Transitions;

/// <summary>One animated element of a panel: its rectangle and how it arrives and leaves.</summary>
public readonly record struct Items(RectTransform? Target, ForwardFlowItem Forward, BackwardFlowItem Backward);

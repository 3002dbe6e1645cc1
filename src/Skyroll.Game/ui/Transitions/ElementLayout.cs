namespace Skyroll.Game.UI.Transitions;

/// <summary>One element of a panel as written in content: the path of its target and its two flows.</summary>
public sealed record ElementLayout(string TargetPath, ForwardFlowItem Forward, BackwardFlowItem Backward);

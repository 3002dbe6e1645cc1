namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// The panels opened during a run, in order, as "scene: panel". A runtime service: the host
/// adds one when it wants the road of a run written down (the run report), and the transition
/// managers note each panel they open.
/// </summary>
public sealed class PanelHistory
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public void Note(string scene, string panel) => _opened.Add(scene + ": " + panel);
}

namespace Skyroll.Game.UI.Transitions;

/// <summary>The transition data of one scene as written in content, before binding.</summary>
public sealed record PanelSceneLayout(
    string Source,
    string? ClickStopperPath,
    float ClickStopperDuration,
    float TransitionTime,
    IReadOnlyList<PanelLayout> Panels)
{
    public PanelLayout? Find(string name)
    {
        foreach (var p in Panels)
        {
            if (p.Name == name) return p;
        }
        return null;
    }
}

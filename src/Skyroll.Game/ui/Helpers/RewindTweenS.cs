using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;

namespace Skyroll.Game.UI;

/// <summary>
/// Plays back every animation set up on its object and its children, so a panel that came in
/// by its scene animations leaves the way it came. The animations are gathered when it starts.
/// </summary>
public sealed class RewindTweenS : Component
{
    public readonly List<TweenAnimation> xyz = new();

    protected override void Start()
    {
        xyz.Clear();
        xyz.AddRange(SceneObject.GetComponentsInChildren<TweenAnimation>(true));
    }

    public void RewindCurrentPanelTweens()
    {
        foreach (var anim in xyz)
        {
            if (anim) anim.PlayBackwards();
        }
    }
}

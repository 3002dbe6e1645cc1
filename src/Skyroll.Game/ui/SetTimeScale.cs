using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.UI;

/// <summary>
/// Freezes the game while its panel is up. When the panel goes, the game runs again unless a
/// panel that keeps it frozen is still open in this scene.
/// </summary>
public sealed class SetTimeScale : Component
{
    public const string ClassicScene = "Level1";
    public const string ExclusiveScene = "ExclusiveLevel";

    public GamePlayTransitionManager? _AllPanelsTransitions;
    public ExclusiveLevelTransitionManager? _ExclusiveLevelTransitions;

    protected override void OnEnable() => Time.TimeScale = 0f;

    protected override void OnDisable()
    {
        switch (Runtime.Scenes.ActiveScene.Name)
        {
            case ClassicScene:
                Time.TimeScale = _AllPanelsTransitions && IsUp(_AllPanelsTransitions!.TryBallPanel) ? 0f : 1f;
                break;
            case ExclusiveScene:
                var exclusive = _ExclusiveLevelTransitions;
                Time.TimeScale = exclusive && (IsUp(exclusive!.RevivePanel) || IsUp(exclusive.WinDoubleRewardPanel)) ? 0f : 1f;
                break;
        }
    }

    private static bool IsUp(UI_Panel panel) => panel.Panel != null && panel.Panel.ActiveSelf;
}

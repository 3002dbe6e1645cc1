/*
 * Ties the exclusive level's panels to the shared transition engine: each open or close method
 * hands one panel field to the engine's ForwardTransition or BackwardTransition. The fields are
 * filled from outside, when PanelContent.Apply picks the "exclusive" data by this class's type and
 * PanelLayoutBinder passes each bound panel to SetPanel. That has to happen before the manager
 * starts.
 */
namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// The panels of the exclusive level scene; its first panel opens without a wait.
/// </summary>
public sealed class ExclusiveLevelTransitionManager : PanelTransitionEngine
{
    public UI_Panel GamePlayPanel;
    public UI_Panel PausePanel;
    public UI_Panel WinDoubleRewardPanel;
    public UI_Panel WinNextPanel;
    public UI_Panel NoInternetPanel;
    public UI_Panel CongratsOnBallPanel;
    public UI_Panel RevivePanel;

    public override TransitionVariant Variant => TransitionVariant.Exclusive;

    /// <summary>
    /// Reads the field on each access, so it yields the panel that the binder has set by then, not
    /// a copy taken at construction.
    /// </summary>
    protected override UI_Panel FirstPanel => GamePlayPanel;

    public void GamePlayForwardTransition() => ForwardTransition(GamePlayPanel);

    public void GamePlayBackwardTransition() => BackwardTransition(GamePlayPanel);

    public void PauseForwardTransition() => ForwardTransition(PausePanel);

    public void PauseBackwardTransition() => BackwardTransition(PausePanel);

    public void WinDoubleRewardForwardTransition() => ForwardTransition(WinDoubleRewardPanel);

    public void WinDoubleRewardBackwardTransition() => BackwardTransition(WinDoubleRewardPanel);

    public void WinNextForwardTransition() => ForwardTransition(WinNextPanel);

    public void WinNextBackwardTransition() => BackwardTransition(WinNextPanel);

    public void NoInternetForwardTransition() => ForwardTransition(NoInternetPanel);

    public void NoInternetBackwardTransition() => BackwardTransition(NoInternetPanel);

    public void CongratsOnBalPanelForwardTransition() => ForwardTransition(CongratsOnBallPanel);

    public void CongratsOnBalPanelBackwardTransition() => BackwardTransition(CongratsOnBallPanel);

    public void ReviveForwardTransition() => ForwardTransition(RevivePanel);

    public void ReviveBackwardTransition() => BackwardTransition(RevivePanel);
}

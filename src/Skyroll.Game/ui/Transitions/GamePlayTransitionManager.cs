/*
 * Ties the gameplay and onboarding panels to the shared transition engine, which does the
 * animating; the methods here choose the panel and the direction. PanelContent.NameFor has no case
 * for this class, so it takes the "gameplay" data through the default arm. PanelLayoutBinder then
 * hands over each panel by name through SetPanel, which must be done before the manager starts.
 */
namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// The panels of the classic gameplay and onboarding scenes.
/// </summary>
public sealed class GamePlayTransitionManager : PanelTransitionEngine
{
    public UI_Panel GamePlayPanel;
    public UI_Panel PausePanel;
    public UI_Panel GiftBoxPanel;
    public UI_Panel WinDoubleRewardPanel;
    public UI_Panel WinNextPanel;
    public UI_Panel LoseSaveLifePanel;
    public UI_Panel LoseRestartPanel;
    public UI_Panel NoInternetPanel;
    public UI_Panel TryBallPanel;
    public UI_Panel CongratsOnBallPanel;
    public UI_Panel OfferBallPanel;
    public UI_Panel ExclusiveLevelPanel;

    /// <summary>
    /// PanelLayoutBinder also reads this variant: its InitialTransitionTimeFromScene decides
    /// whether the starting wait comes from the data file or is set to 0.
    /// </summary>
    public override TransitionVariant Variant => TransitionVariant.Gameplay;

    protected override UI_Panel FirstPanel => GamePlayPanel;

    public void GamePlayForwardTransition() => ForwardTransition(GamePlayPanel);

    public void GamePlayBackwardTransition() => BackwardTransition(GamePlayPanel);

    public void PauseForwardTransition() => ForwardTransition(PausePanel);

    public void PauseBackwardTransition() => BackwardTransition(PausePanel);

    public void GiftBoxForwardTransition() => ForwardTransition(GiftBoxPanel);

    public void GiftBoxBackwardTransition() => BackwardTransition(GiftBoxPanel);

    public void WinDoubleRewardForwardTransition() => ForwardTransition(WinDoubleRewardPanel);

    public void WinDoubleRewardBackwardTransition() => BackwardTransition(WinDoubleRewardPanel);

    public void WinNextForwardTransition() => ForwardTransition(WinNextPanel);

    public void WinNextBackwardTransition() => BackwardTransition(WinNextPanel);

    public void LoseSaveLifeForwardTransition() => ForwardTransition(LoseSaveLifePanel);

    public void LoseSaveLifeBackwardTransition() => BackwardTransition(LoseSaveLifePanel);

    public void LoseRestartForwardTransition() => ForwardTransition(LoseRestartPanel);

    public void LoseRestarBackwardTransition() => BackwardTransition(LoseRestartPanel);

    public void NoInternetForwardTransition() => ForwardTransition(NoInternetPanel);

    public void NoInternetBackwardTransition() => BackwardTransition(NoInternetPanel);

    public void TryBallPanelForwardTransition() => ForwardTransition(TryBallPanel);

    /// <summary>
    /// The one close in this class that also reports an event. The event belongs to the call and
    /// not to a button, so any caller that closes the panel this way is counted as a "cross"; it is
    /// sent after the close has been requested, without waiting here for an animation.
    /// </summary>
    public void TryBallPanelBackwardTransition()
    {
        BackwardTransition(TryBallPanel);
        SendEvent("try_new_ball_cross");
    }

    public void CongratsOnBalPanelForwardTransition() => ForwardTransition(CongratsOnBallPanel);

    public void CongratsOnBalPanelBackwardTransition() => BackwardTransition(CongratsOnBallPanel);

    public void OfferBallPanelForwardTransition() => ForwardTransition(OfferBallPanel);

    public void OfferBallPanelBackwardTransition() => BackwardTransition(OfferBallPanel);

    public void ExclusiveLevelForwardTransition() => ForwardTransition(ExclusiveLevelPanel);

    public void ExclusiveLevelBackwardTransition() => BackwardTransition(ExclusiveLevelPanel);
}

/*
 * Ties the main menu's panels to the shared transition engine and reports chosen openings and
 * closings as analytics events. PanelContent.Apply selects the "menu" data by this class's type,
 * and PanelLayoutBinder fills the panels through SetPanel before the manager starts.
 * OpenFirstPanel then brings up the main panel, and later calls pass one panel each to
 * ForwardTransition or BackwardTransition. Methods that report do so after requesting the
 * transition, so the event name is tied to the method called and not to the control that was
 * touched.
 */
namespace Skyroll.Game.UI.Transitions;

/// <summary>
/// The panels of the main menu. Fills are only shown and hidden, elements leave within a second,
/// and the click stopper follows game time.
/// </summary>
public sealed class MenuTransitionManager : PanelTransitionEngine
{
    public UI_Panel MenuPanel;
    public UI_Panel BallSelectionPanel;
    public UI_Panel OnBallPuchasePanel;
    public UI_Panel SettingPanel;
    public UI_Panel PrivacyPolicyPanel;
    public UI_Panel MoreGamesPanel;
    public UI_Panel RateUsPanel;
    public UI_Panel ShopPanel;
    public UI_Panel NoCoinsPanel;
    public UI_Panel NoInternetPanel;
    public UI_Panel NoAdAvailablePanel;
    public UI_Panel CongratsOnUnlockBall;
    public UI_Panel ExitPanel;
    public UI_Panel FreeCoinsPanel;
    public UI_Panel ExclusiveOfferPanel;
    public UI_Panel SpinWheelPanel;
    public UI_Panel OnSpinnedWheelPanel;
    public UI_Panel ExclusiveLevelPanel;

    public override TransitionVariant Variant => TransitionVariant.Menu;

    /// <summary>
    /// OpenFirstPanel below names MenuPanel itself, so a change of first panel has to be made in
    /// both places.
    /// </summary>
    protected override UI_Panel FirstPanel => MenuPanel;

    /// <summary>The menu tracks one touch only, then opens its main panel and reports the visit.</summary>
    protected override void OpenFirstPanel()
    {
        // This is a setting of the runtime's input, not of a panel, so it outlasts the opening;
        // this class does not set it back.
        Runtime.Input.MultiTouchEnabled = false;
        ForwardTransition(MenuPanel);
        // Sent from here and not from MenuForwardTransition, so a visit is counted once per start
        // of the menu and not again when the main panel is reopened.
        SendEvent("mainmenu_visit");
    }

    public void MenuForwardTransition() => ForwardTransition(MenuPanel);

    public void MenuBackwardTransition() => BackwardTransition(MenuPanel);

    public void BallSelectionForwardTransition() => ForwardTransition(BallSelectionPanel);

    public void BallSelectionBackrwardTransition() => BackwardTransition(BallSelectionPanel);

    public void OnBallPuchaseForwardTransition() => ForwardTransition(OnBallPuchasePanel);

    public void OnBallPuchaseBackwardTransition() => BackwardTransition(OnBallPuchasePanel);

    /// <summary>
    /// Only the opening is reported; SettingBackwardTransition closes the panel without an event.
    /// </summary>
    public void SettingForwardTransition()
    {
        ForwardTransition(SettingPanel);
        SendEvent("mainmenu_settings_btn");
    }

    public void SettingBackwardTransition() => BackwardTransition(SettingPanel);

    public void PrivacyPolicyForwardTransition() => ForwardTransition(PrivacyPolicyPanel);

    public void PrivacyPolicyBackwardTransition() => BackwardTransition(PrivacyPolicyPanel);

    public void MoreGamesForwardTransition() => ForwardTransition(MoreGamesPanel);

    public void MoreGamesBackrwardTransition() => BackwardTransition(MoreGamesPanel);

    public void RateUsForwardTransition() => ForwardTransition(RateUsPanel);

    public void RateUsBackrwardTransition() => BackwardTransition(RateUsPanel);

    /// <summary>
    /// The event names the coins counter, yet it is sent for each call. Code that opens the shop
    /// from another place through this method is counted under the same name.
    /// </summary>
    public void ShopForwardTransition()
    {
        ForwardTransition(ShopPanel);
        SendEvent("mainmenu_coins_counter_btn");
    }

    public void ShopBackwardTransition() => BackwardTransition(ShopPanel);

    public void NoCoinsForwardTransition() => ForwardTransition(NoCoinsPanel);

    public void NoCoinsBackwardTransition() => BackwardTransition(NoCoinsPanel);

    public void NoInternetForwardTransition() => ForwardTransition(NoInternetPanel);

    public void NoInternetBackwardTransition() => BackwardTransition(NoInternetPanel);

    public void NoAdAvailableForwardTransition() => ForwardTransition(NoAdAvailablePanel);

    public void NoAdAvailableBackwardTransition() => BackwardTransition(NoAdAvailablePanel);

    public void CongratsOnUnlockBallForwardTransition() => ForwardTransition(CongratsOnUnlockBall);

    public void CongratsOnUnlockBallBackwardTransition() => BackwardTransition(CongratsOnUnlockBall);

    public void ExitForwardTransition() => ForwardTransition(ExitPanel);

    public void ExitBackwardTransition() => BackwardTransition(ExitPanel);

    public void FreeCoinsForwardTransition()
    {
        ForwardTransition(FreeCoinsPanel);
        SendEvent("mainmenu_freerewards_btn");
    }

    public void FreeCoinsBackwardTransition() => BackwardTransition(FreeCoinsPanel);

    public void ExclusiveOfferForwardTransition() => ForwardTransition(ExclusiveOfferPanel);

    /// <summary>
    /// Here the closing is reported and the opening is not, the reverse of the settings, shop and
    /// free coins panels.
    /// </summary>
    public void ExclusiveOfferBackwardTransition()
    {
        BackwardTransition(ExclusiveOfferPanel);
        SendEvent("mainmenu_exclusive_offer_cross");
    }

    public void SpinWheelForwardTransition()
    {
        ForwardTransition(SpinWheelPanel);
        SendEvent("mainmenu_luckyspinpanel_spin_btn");
    }

    /// <summary>
    /// Leaving the wheel has its own event name, so openings and closings of this panel can be told
    /// apart in the reports.
    /// </summary>
    public void SpinWheelBackwardTransition()
    {
        BackwardTransition(SpinWheelPanel);
        SendEvent("mainmenu_luckyspinpanel_back_btn");
    }

    public void OnSpinnedWheelForwardTransition()
    {
        ForwardTransition(OnSpinnedWheelPanel);
        SendEvent("mainmenu_lucky_spin_btn");
    }

    public void OnSpinnedWheelBackwardTransition() => BackwardTransition(OnSpinnedWheelPanel);

    public void ExclusiveLevelForwardTransition()
    {
        ForwardTransition(ExclusiveLevelPanel);
        SendEvent("mainmenu_exclusive_btn");
    }

    /// <summary>
    /// Both directions of this panel report, under different names. A close made by code rather
    /// than by the back button would still be logged as the button.
    /// </summary>
    public void ExclusiveLevelBackwardTransition()
    {
        BackwardTransition(ExclusiveLevelPanel);
        SendEvent("mainmenu_exclusive_level_back_btn");
    }
}

/*
 * Checks the three panel transition managers against one table that pairs a panel with its forward
 * and backward methods and the analytics events they send. The table feeds the transition test as
 * theory data, and PanelsOf filters it by manager to give the expected panel names, which
 * PanelContentTests uses as well. Methods are called by name through reflection in Invoke, so the
 * compiler does not notice when a method is renamed and the table is not. The live tests run in a
 * PanelScene, whose fixed frames make the moments of checking exact.
 */
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Game.Tests.Transitions;

/// <summary>
/// The strings in the table must equal the managers' method names letter for letter, including
/// spellings such as LoseRestarBackwardTransition and BallSelectionBackrwardTransition. The order
/// of a manager's rows matters too, because it is compared with the order of PanelNames. A null
/// event means that the step must send no event at all, not that the event is left unchecked.
/// </summary>
public class NamedTransitionTests
{
    // Manager, panel field, forward, backward, event after forward, event after backward.
    public static TheoryData<Type, string, string, string, string?, string?> Transitions => new()
    {
        { typeof(GamePlayTransitionManager), "GamePlayPanel", "GamePlayForwardTransition", "GamePlayBackwardTransition", null, null },
        { typeof(GamePlayTransitionManager), "PausePanel", "PauseForwardTransition", "PauseBackwardTransition", null, null },
        { typeof(GamePlayTransitionManager), "GiftBoxPanel", "GiftBoxForwardTransition", "GiftBoxBackwardTransition", null, null },
        { typeof(GamePlayTransitionManager), "WinDoubleRewardPanel", "WinDoubleRewardForwardTransition", "WinDoubleRewardBackwardTransition", null, null },
        { typeof(GamePlayTransitionManager), "WinNextPanel", "WinNextForwardTransition", "WinNextBackwardTransition", null, null },
        { typeof(GamePlayTransitionManager), "LoseSaveLifePanel", "LoseSaveLifeForwardTransition", "LoseSaveLifeBackwardTransition", null, null },
        { typeof(GamePlayTransitionManager), "LoseRestartPanel", "LoseRestartForwardTransition", "LoseRestarBackwardTransition", null, null },
        { typeof(GamePlayTransitionManager), "NoInternetPanel", "NoInternetForwardTransition", "NoInternetBackwardTransition", null, null },
        { typeof(GamePlayTransitionManager), "TryBallPanel", "TryBallPanelForwardTransition", "TryBallPanelBackwardTransition", null, "try_new_ball_cross" },
        { typeof(GamePlayTransitionManager), "CongratsOnBallPanel", "CongratsOnBalPanelForwardTransition", "CongratsOnBalPanelBackwardTransition", null, null },
        { typeof(GamePlayTransitionManager), "OfferBallPanel", "OfferBallPanelForwardTransition", "OfferBallPanelBackwardTransition", null, null },
        { typeof(GamePlayTransitionManager), "ExclusiveLevelPanel", "ExclusiveLevelForwardTransition", "ExclusiveLevelBackwardTransition", null, null },

        { typeof(ExclusiveLevelTransitionManager), "GamePlayPanel", "GamePlayForwardTransition", "GamePlayBackwardTransition", null, null },
        { typeof(ExclusiveLevelTransitionManager), "PausePanel", "PauseForwardTransition", "PauseBackwardTransition", null, null },
        { typeof(ExclusiveLevelTransitionManager), "WinDoubleRewardPanel", "WinDoubleRewardForwardTransition", "WinDoubleRewardBackwardTransition", null, null },
        { typeof(ExclusiveLevelTransitionManager), "WinNextPanel", "WinNextForwardTransition", "WinNextBackwardTransition", null, null },
        { typeof(ExclusiveLevelTransitionManager), "NoInternetPanel", "NoInternetForwardTransition", "NoInternetBackwardTransition", null, null },
        { typeof(ExclusiveLevelTransitionManager), "CongratsOnBallPanel", "CongratsOnBalPanelForwardTransition", "CongratsOnBalPanelBackwardTransition", null, null },
        { typeof(ExclusiveLevelTransitionManager), "RevivePanel", "ReviveForwardTransition", "ReviveBackwardTransition", null, null },

        { typeof(MenuTransitionManager), "MenuPanel", "MenuForwardTransition", "MenuBackwardTransition", null, null },
        { typeof(MenuTransitionManager), "BallSelectionPanel", "BallSelectionForwardTransition", "BallSelectionBackrwardTransition", null, null },
        { typeof(MenuTransitionManager), "OnBallPuchasePanel", "OnBallPuchaseForwardTransition", "OnBallPuchaseBackwardTransition", null, null },
        { typeof(MenuTransitionManager), "SettingPanel", "SettingForwardTransition", "SettingBackwardTransition", "mainmenu_settings_btn", null },
        { typeof(MenuTransitionManager), "PrivacyPolicyPanel", "PrivacyPolicyForwardTransition", "PrivacyPolicyBackwardTransition", null, null },
        { typeof(MenuTransitionManager), "MoreGamesPanel", "MoreGamesForwardTransition", "MoreGamesBackrwardTransition", null, null },
        { typeof(MenuTransitionManager), "RateUsPanel", "RateUsForwardTransition", "RateUsBackrwardTransition", null, null },
        { typeof(MenuTransitionManager), "ShopPanel", "ShopForwardTransition", "ShopBackwardTransition", "mainmenu_coins_counter_btn", null },
        { typeof(MenuTransitionManager), "NoCoinsPanel", "NoCoinsForwardTransition", "NoCoinsBackwardTransition", null, null },
        { typeof(MenuTransitionManager), "NoInternetPanel", "NoInternetForwardTransition", "NoInternetBackwardTransition", null, null },
        { typeof(MenuTransitionManager), "NoAdAvailablePanel", "NoAdAvailableForwardTransition", "NoAdAvailableBackwardTransition", null, null },
        { typeof(MenuTransitionManager), "CongratsOnUnlockBall", "CongratsOnUnlockBallForwardTransition", "CongratsOnUnlockBallBackwardTransition", null, null },
        { typeof(MenuTransitionManager), "ExitPanel", "ExitForwardTransition", "ExitBackwardTransition", null, null },
        { typeof(MenuTransitionManager), "FreeCoinsPanel", "FreeCoinsForwardTransition", "FreeCoinsBackwardTransition", "mainmenu_freerewards_btn", null },
        { typeof(MenuTransitionManager), "ExclusiveOfferPanel", "ExclusiveOfferForwardTransition", "ExclusiveOfferBackwardTransition", null, "mainmenu_exclusive_offer_cross" },
        { typeof(MenuTransitionManager), "SpinWheelPanel", "SpinWheelForwardTransition", "SpinWheelBackwardTransition", "mainmenu_luckyspinpanel_spin_btn", "mainmenu_luckyspinpanel_back_btn" },
        { typeof(MenuTransitionManager), "OnSpinnedWheelPanel", "OnSpinnedWheelForwardTransition", "OnSpinnedWheelBackwardTransition", "mainmenu_lucky_spin_btn", null },
        { typeof(MenuTransitionManager), "ExclusiveLevelPanel", "ExclusiveLevelForwardTransition", "ExclusiveLevelBackwardTransition", "mainmenu_exclusive_btn", "mainmenu_exclusive_level_back_btn" },
    };

    /// <summary>The panel fields of each manager, in table order.</summary>
    public static IEnumerable<string> PanelsOf(Type manager) =>
        Transitions.Where(row => (Type)row[0] == manager).Select(row => (string)row[1]);

    /// <summary>
    /// Plays one row of the table forward and then backward. For SettingPanel,
    /// SettingForwardTransition must leave just that panel open and send "mainmenu_settings_btn";
    /// SettingBackwardTransition must then close it and send nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transitions))]
    public void ANamedTransitionPlaysItsOwnPanelAndSendsItsEvent(Type managerType, string panel, string forward, string backward, string? forwardEvent, string? backwardEvent)
    {
        using var scene = new PanelScene();
        var manager = (PanelTransitionEngine)new Skyroll.Engine.Core.SceneObject("Transitions").AddComponent(managerType);
        var root = scene.Root(panel);
        // SetPanel returns whether the manager knows the name, so a wrong panel name in the table
        // fails here. The panel has a root but no items, which leaves its own 0.25 s as the only
        // time given to it.
        Assert.True(manager.SetPanel(panel, PanelScene.Panel(root, 0.25f)));
        // The manager's start-up flow has to run out first. Settle steps four frames and then sets
        // the mark from which both AdvanceTo calls below count.
        scene.Settle();
        // Drops what start-up sent, such as the menu's "mainmenu_visit", which would otherwise be
        // counted as an event of the transition.
        scene.ClearEvents();

        Invoke(manager, forward);
        // With frames of 1/64 s this stops after 7 frames, at about 0.109 s, the first frame at or
        // past 0.1 s.
        scene.AdvanceTo(0.1f);
        // The whole list is compared, so a method that opens another panel, or a second one beside
        // it, fails.
        Assert.Equal([panel], manager.OpenPanelNames);
        Assert.Equal(forwardEvent is null ? [] : [forwardEvent], scene.Events);

        // Forgets the forward event, so that the check at the end sees only what the backward call
        // sends.
        scene.ClearEvents();
        Invoke(manager, backward);
        // Closing has put the panel's own time into the manager, which shows that the backward
        // method works on this row's panel.
        Assert.Equal(0.25f, manager.TransitionTime);
        // The time still counts from the mark set by Settle, not from the backward call. It stops
        // at frame 23, which is 16 frames after the call at frame 7, and 16/64 s is exactly the
        // panel's 0.25 s. A longer transition time or an earlier stop would find the panel still
        // closing.
        scene.AdvanceTo(0.35f);
        Assert.Empty(manager.OpenPanelNames);
        Assert.Equal(backwardEvent is null ? [] : [backwardEvent], scene.Events);
    }

    [Theory]
    [InlineData(typeof(GamePlayTransitionManager))]
    [InlineData(typeof(ExclusiveLevelTransitionManager))]
    [InlineData(typeof(MenuTransitionManager))]
    public void EveryManagerHasExactlyThePanelsOfItsScene(Type managerType)
    {
        // The manager is created without a scene object or a runtime, so its panel names must be
        // there as soon as it is constructed.
        var manager = (PanelTransitionEngine)Activator.CreateInstance(managerType)!;
        // Both sides are compared in sequence: a new panel needs a table row at the matching place
        // among its manager's rows.
        Assert.Equal(PanelsOf(managerType), manager.PanelNames);
    }

    /// <summary>
    /// The two level managers end with multi-touch on and no event sent, while the menu ends with
    /// it off and reports one visit.
    /// </summary>
    [Theory]
    [InlineData(typeof(GamePlayTransitionManager), "GamePlayPanel", true, new string[0])]
    [InlineData(typeof(ExclusiveLevelTransitionManager), "GamePlayPanel", true, new string[0])]
    [InlineData(typeof(MenuTransitionManager), "MenuPanel", false, new[] { "mainmenu_visit" })]
    public void AtStartTheFirstPanelOpens(Type managerType, string firstPanel, bool multiTouchAfter, string[] events)
    {
        using var scene = new PanelScene();
        var manager = (PanelTransitionEngine)new Skyroll.Engine.Core.SceneObject("Transitions").AddComponent(managerType);
        var root = scene.Root(firstPanel);
        // The panel is registered before any frame is stepped, so it is already there when the
        // manager starts.
        manager.SetPanel(firstPanel, PanelScene.Panel(root, 0.3f));

        // Two frames are needed: the manager starts in the first and opens its panel in the next.
        scene.Host.StepFrames(2);
        Assert.True(root.ActiveSelf);
        Assert.Equal(multiTouchAfter, scene.Runtime.Input.MultiTouchEnabled);
        // ClearEvents is not called in this test, so the list covers the scene from its creation
        // and an extra start-up event would fail it.
        Assert.Equal(events, scene.Events);
    }

    /// <summary>
    /// Calls a transition by its name. Only a public method without parameters is found.
    /// </summary>
    private static void Invoke(PanelTransitionEngine manager, string method)
    {
        var m = manager.GetType().GetMethod(method, Type.EmptyTypes);
        // Names the manager and the missing method in the failure, where the call below would give
        // just a null reference.
        Assert.True(m is not null, $"{manager.GetType().Name} has no transition {method}");
        m.Invoke(manager, null);
    }
}

/*
 * Pins down when panels, their elements and the click stopper are switched on and off, for the
 * different transition managers. Each test requests flows on a settled PanelScene and checks the
 * state one frame before an expected change and again at it, so a change that comes early fails as
 * well as one that comes late. The managers carry state between requests: closing a panel stores
 * its closing time in TransitionTime, and the next opening waits that long.
 */
using System.Numerics;
using Skyroll.Engine.Timing;
using Skyroll.Game.UI.Transitions;
using static Skyroll.Game.Tests.Transitions.PanelScene;

namespace Skyroll.Game.Tests.Transitions;

public class TransitionTimingTests
{
    /// <summary>
    /// An attribute can hold a Type but the scene's AddManager needs a type argument, so the known
    /// types are mapped by hand. A type not listed ends up as the gameplay manager; a new manager
    /// needs its own arm.
    /// </summary>
    private static PanelTransitionEngine AddManager(PanelScene scene, Type type) => type switch
    {
        _ when type == typeof(MenuTransitionManager) => scene.AddManager<MenuTransitionManager>(),
        _ when type == typeof(ExclusiveLevelTransitionManager) => scene.AddManager<ExclusiveLevelTransitionManager>(),
        _ => scene.AddManager<GamePlayTransitionManager>(),
    };

    /// <summary>
    /// The closing request must come first, because it sets the wait that the opening request
    /// reads. With a closing time of 0.5 s the label goes at 0.2 s (twice 0.1), the panels swap at
    /// 0.5 s and the title follows its own 0.25 s delay later, at 0.75 s.
    /// </summary>
    [Theory]
    [InlineData(typeof(GamePlayTransitionManager), 1f)]
    [InlineData(typeof(GamePlayTransitionManager), 0f)]
    [InlineData(typeof(ExclusiveLevelTransitionManager), 0f)]
    public void APanelOpenedRightAfterAnotherClosesShowsNothingUntilTheClosingTimeHasPassed(Type managerType, float timeScale)
    {
        using var scene = new PanelScene();
        var manager = AddManager(scene, managerType);
        var hud = scene.Root("Hud");
        hud.SetActive(true);
        var label = Element(hud, "Label");
        var pause = scene.Root("Pause");
        var title = Element(pause, "Title");
        var hudPanel = Panel(hud, 0.5f, Item(label, ItemWorkType.SCALE, Vector3.Zero, 0f, 0.1f, Vector3.Zero, 0f, 0.1f));
        var pausePanel = Panel(pause, 0.4f, Item(title, ItemWorkType.SCALE, Vector3.Zero, 0.25f, 0.25f, Vector3.Zero, 0f, 0.1f));
        scene.Settle();
        Time.TimeScale = timeScale;

        manager.BackwardTransition(hudPanel);
        manager.ForwardTransition(pausePanel);
        Assert.False(title.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, manager.TransitionTime);

        scene.AdvanceTo(0.2f);
        Assert.False(label.SceneObject.ActiveSelf);
        scene.AdvanceTo(0.5f - Frame);
        Assert.True(hud.ActiveSelf);
        Assert.False(pause.ActiveSelf);

        scene.AdvanceTo(0.5f);
        Assert.False(hud.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        Assert.False(title.SceneObject.ActiveSelf);

        scene.AdvanceTo(0.75f - Frame);
        Assert.False(title.SceneObject.ActiveSelf);
        scene.AdvanceTo(0.75f);
        Assert.True(title.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// A frame lasts 1/64 s, so 0.25 s is 16 frames: the root is still hidden after 15 and shown
    /// after one more.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]   // no wait still waits for the next frame
    [InlineData(0.25f, 16)]
    public void TheForwardWaitIsTheValueHeldAtTheCall(float wait, int shownAfterFrames)
    {
        using var scene = new PanelScene();
        var manager = scene.AddManager<GamePlayTransitionManager>();
        var root = scene.Root("Panel");
        scene.Settle();

        manager.TransitionTime = wait;
        manager.ForwardTransition(Panel(root, 0.3f));
        manager.TransitionTime = 5f; // a later change does not reach the flow already requested

        scene.Host.StepFrames(shownAfterFrames - 1);
        Assert.False(root.ActiveSelf);
        scene.Host.Step();
        Assert.True(root.ActiveSelf);
    }

    /// <summary>
    /// The time of hiding depends on the duration and not on the delay: 0.25 s gives 0.5 s even
    /// when the delay is 0.75 s. In the menu 0.75 s gives 1 s instead of 1.5 s. The panel's 3 s
    /// outlast each row, so the root stays active and the element's own flag is what changes.
    /// </summary>
    [Theory]
    [InlineData(typeof(GamePlayTransitionManager), 0.25f, 0f, 0.5f)]
    [InlineData(typeof(GamePlayTransitionManager), 0.75f, 0f, 1.5f)]
    [InlineData(typeof(GamePlayTransitionManager), 0.25f, 0.75f, 0.5f)] // hidden before its animation would start
    [InlineData(typeof(MenuTransitionManager), 0.25f, 0f, 0.5f)]
    [InlineData(typeof(MenuTransitionManager), 0.75f, 0f, 1f)]          // the menu hides within a second
    [InlineData(typeof(MenuTransitionManager), 0.25f, 0.75f, 0.5f)]
    public void ABackwardElementIsHiddenAtTwiceItsDuration(Type managerType, float duration, float delay, float hiddenAt)
    {
        using var scene = new PanelScene();
        var manager = AddManager(scene, managerType);
        var root = scene.Root("Panel");
        root.SetActive(true);
        var element = Element(root, "Element");
        var panel = Panel(root, 3f, Item(element, ItemWorkType.SCALE, Vector3.Zero, 0f, 0.1f, new Vector3(2f), delay, duration));
        scene.Settle();

        manager.BackwardTransition(panel);
        scene.AdvanceTo(hiddenAt - Frame);
        Assert.True(element.SceneObject.ActiveSelf);
        scene.AdvanceTo(hiddenAt);
        Assert.False(element.SceneObject.ActiveSelf);
        Assert.True(root.ActiveSelf);
        // With a delay of 0.75 s and hiding at 0.5 s the scale is still untouched. In the other
        // rows it is already moving towards 2, so nothing is checked.
        if (delay >= 2f * duration) Assert.Equal(Vector3.One, element.Transform.LocalScale); // its animation has not begun
    }

    /// <summary>
    /// The root goes at 0.25 s, halfway through the 0.5 s scaling from 1 to 2, hence a scale near
    /// 1.5. The element is then out of sight through its parent while its own flag stays on until 1
    /// s, which shows that its timer goes on under an inactive root.
    /// </summary>
    [Fact]
    public void APanelShorterThanItsElementsHidesThemWithItsRoot()
    {
        using var scene = new PanelScene();
        var manager = scene.AddManager<GamePlayTransitionManager>();
        var root = scene.Root("Panel");
        root.SetActive(true);
        var element = Element(root, "Element");
        var panel = Panel(root, 0.25f, Item(element, ItemWorkType.SCALE, Vector3.Zero, 0f, 0.1f, new Vector3(2f), 0f, 0.5f));
        scene.Settle();

        manager.BackwardTransition(panel);
        scene.AdvanceTo(0.25f);
        Assert.False(root.ActiveSelf);
        Assert.True(element.SceneObject.ActiveSelf);
        Assert.False(element.SceneObject.ActiveInHierarchy);
        Assert.InRange(element.Transform.LocalScale.X, 1.3f, 1.7f); // halfway through its animation
        scene.AdvanceTo(1f);
        Assert.False(element.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The second request at 0.5 s must not prolong the first one's second; otherwise the stopper
    /// would still be up at 1 s plus a frame. Infinity marks the row where it never comes down, and
    /// there 2 s serves as the end of the observation.
    /// </summary>
    [Theory]
    [InlineData(typeof(GamePlayTransitionManager), 1f, 1f + Frame)]
    [InlineData(typeof(GamePlayTransitionManager), 0f, 1f + Frame)]
    [InlineData(typeof(MenuTransitionManager), 1f, 1f + Frame)]
    [InlineData(typeof(MenuTransitionManager), 0f, float.PositiveInfinity)] // the menu's stopper waits on game time
    public void OverlappingRequestsRaiseTheStopperOnceAndTheFirstExpiryLowersIt(Type managerType, float timeScale, float loweredAt)
    {
        using var scene = new PanelScene();
        var manager = AddManager(scene, managerType);
        var a = scene.Root("A");
        var b = scene.Root("B");
        scene.Settle();
        manager.ClickStopperDuration = 1f;
        Time.TimeScale = timeScale;

        manager.ForwardTransition(Panel(a, 0.3f));
        Assert.False(scene.Stopper.ActiveSelf);
        scene.Host.Step();
        Assert.True(scene.Stopper.ActiveSelf);

        scene.AdvanceTo(0.5f);
        manager.ForwardTransition(Panel(b, 0.3f));
        float end = float.IsInfinity(loweredAt) ? 2f : loweredAt;
        scene.AdvanceTo(end - Frame);
        Assert.True(scene.Stopper.ActiveSelf);
        scene.AdvanceTo(end);
        Assert.Equal(float.IsInfinity(loweredAt), scene.Stopper.ActiveSelf);
        scene.AdvanceTo(2f);
        Assert.Equal(float.IsInfinity(loweredAt), scene.Stopper.ActiveSelf);
    }
}

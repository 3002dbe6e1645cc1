/*
 * Checks how a panel's elements look and behave while its flows play. Each test builds a
 * PanelScene, settles it, requests a flow and then uses AdvanceTo to stop at the instants where
 * something should change. Target builds an element with the component its kind needs, Probe reads
 * the animated property back as a vector, and AssertNear compares it with a tolerance scaled to
 * the distance travelled. AdvanceTo counts from the last mark, so tests that open and then close a
 * panel call Mark in between.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.UI.Transitions;
using static Skyroll.Game.Tests.Transitions.PanelScene;

namespace Skyroll.Game.Tests.Transitions;

public class TransitionAnimationTests
{
    // Flows here wait 0.25 s, then each element waits 0.25 s more and animates for 0.5 s,
    // all while the game is paused.
    private const float Wait = 0.25f, Delay = 0.25f, Duration = 0.5f;

    // One frame of animation is 1/32 of the span; the tween and the element's activation may be
    // a frame apart.
    private const float Slack = 0.05f;

    /// <summary>
    /// Rows are kind, start, rest. The start is passed to the item; the rest is not, because it
    /// belongs to the kind: a FADE stops at alpha 0.5 but a FULL_FADE at 1, and a fill runs down
    /// from full to empty.
    /// </summary>
    public static TheoryData<ItemWorkType, Vector3, Vector3> ForwardKinds => new()
    {
        { ItemWorkType.MOVE, new Vector3(-600, 200, 0), Vector3.Zero },
        { ItemWorkType.ROTATE, new Vector3(0, 0, -90), Vector3.Zero },
        { ItemWorkType.SCALE, new Vector3(0, 0, 1), Vector3.One },
        { ItemWorkType.FADE, Vector3.Zero, new Vector3(0.5f, 0, 0) },
        { ItemWorkType.FULL_FADE, Vector3.Zero, Vector3.UnitX },
        { ItemWorkType.FILL_AMOUNT, Vector3.UnitX, Vector3.Zero },
    };

    /// <summary>
    /// Seconds after the request: the panel opens at 0.25, the element appears at 0.5, is halfway
    /// at 0.75 and done at 1. The zero time scale shows that neither the waits nor the animation
    /// run on game time.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForwardKinds))]
    public void AForwardFlowPutsItsStartAtOnceAndComesToTheRestOfItsKind(ItemWorkType kind, Vector3 start, Vector3 rest)
    {
        using var scene = new PanelScene();
        var manager = scene.AddManager<GamePlayTransitionManager>();
        var root = scene.Root("Panel");
        var element = Target(root, kind);
        var panel = Panel(root, 0.3f, Item(element, kind, start, Delay, Duration, Vector3.Zero, 0f, 0.1f));
        scene.Settle();
        Time.TimeScale = 0f;
        manager.TransitionTime = Wait;

        manager.ForwardTransition(panel);
        scene.AdvanceTo(Wait);
        Assert.True(root.ActiveSelf);
        Assert.False(element.SceneObject.ActiveSelf);
        // The start value must be in place while the element is still hidden, or it would appear
        // for a moment at its old value.
        AssertNear(start, Probe(element, kind), start, rest);

        scene.AdvanceTo(Wait + Delay + Duration / 2);
        Assert.True(element.SceneObject.ActiveInHierarchy);
        AssertNear(Vector3.Lerp(start, rest, 0.5f), Probe(element, kind), start, rest);

        scene.AdvanceTo(Wait + Delay + Duration + 2 * Frame);
        AssertNear(rest, Probe(element, kind), start, rest);
    }

    /// <summary>
    /// Rows are kind, value before, value after. Here the end is passed to the item, and the first
    /// value is what the element from Target already has.
    /// </summary>
    public static TheoryData<ItemWorkType, Vector3, Vector3> BackwardKinds => new()
    {
        { ItemWorkType.MOVE, Vector3.Zero, new Vector3(800, -100, 0) },
        { ItemWorkType.ROTATE, Vector3.Zero, new Vector3(0, 0, 90) },
        { ItemWorkType.SCALE, Vector3.One, new Vector3(0, 0, 1) },
        { ItemWorkType.FADE, Vector3.UnitX, Vector3.Zero },
        { ItemWorkType.FULL_FADE, Vector3.UnitX, Vector3.Zero },
        { ItemWorkType.FILL_AMOUNT, Vector3.UnitX, new Vector3(0.25f, 0, 0) },
    };

    /// <summary>
    /// The animation runs from 0.25 s to 0.75 s and the element is hidden at 1 s, twice its
    /// duration. The panel's own closing time of 2 s is longer, so the root does not go first.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackwardKinds))]
    public void ABackwardFlowAnimatesFromWhereTheElementIsAndAFillJumpsAtOnce(ItemWorkType kind, Vector3 from, Vector3 end)
    {
        using var scene = new PanelScene();
        var manager = scene.AddManager<GamePlayTransitionManager>();
        var root = scene.Root("Panel");
        root.SetActive(true);
        var element = Target(root, kind);
        var panel = Panel(root, 2f, Item(element, kind, Vector3.Zero, 0f, 0.1f, end, Delay, Duration));
        scene.Settle();
        Time.TimeScale = 0f;
        // A fill ignores delay and duration and holds 0.25 at each check, while a MOVE passes
        // (400, -50) halfway to (800, -100).
        bool jumps = kind == ItemWorkType.FILL_AMOUNT;

        manager.BackwardTransition(panel);
        AssertNear(jumps ? end : from, Probe(element, kind), from, end);

        scene.AdvanceTo(Delay + Duration / 2);
        AssertNear(jumps ? end : Vector3.Lerp(from, end, 0.5f), Probe(element, kind), from, end);

        scene.AdvanceTo(Delay + Duration + 2 * Frame);
        AssertNear(end, Probe(element, kind), from, end);
        Assert.True(element.SceneObject.ActiveSelf);
        scene.AdvanceTo(2 * Duration);
        Assert.False(element.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The fill is set to 0.3 beforehand, which matches neither vector of the item (1 and 0.9), so
    /// applying either one would show.
    /// </summary>
    [Fact]
    public void InTheMenuAFillElementIsOnlyShownAndHidden()
    {
        using var scene = new PanelScene();
        var manager = scene.AddManager<MenuTransitionManager>();
        var root = scene.Root("Panel");
        var element = Target(root, ItemWorkType.FILL_AMOUNT);
        element.GetComponent<Image>()!.FillAmount = 0.3f;
        var panel = Panel(root, 2f, Item(element, ItemWorkType.FILL_AMOUNT, Vector3.UnitX, Delay, Duration, new Vector3(0.9f, 0, 0), 0f, 0.75f));
        scene.Settle();
        manager.TransitionTime = Wait;

        manager.ForwardTransition(panel);
        scene.AdvanceTo(Wait + Delay);
        Assert.True(element.SceneObject.ActiveInHierarchy);
        scene.AdvanceTo(Wait + Delay + Duration + 2 * Frame);
        Assert.Equal(0.3f, element.GetComponent<Image>()!.FillAmount);

        scene.Mark();
        manager.BackwardTransition(panel);
        Assert.Equal(0.3f, element.GetComponent<Image>()!.FillAmount);
        // Twice the closing duration would be 1.5 s, but the menu hides an element after 1 s at
        // the latest.
        scene.AdvanceTo(1f - Frame);
        Assert.True(element.SceneObject.ActiveSelf);
        scene.AdvanceTo(1f);
        Assert.False(element.SceneObject.ActiveSelf);
        Assert.Equal(0.3f, element.GetComponent<Image>()!.FillAmount);
    }

    /// <summary>
    /// The bare element has neither an Image nor a CanvasGroup, yet must appear at 0.5 s and be
    /// hidden 1 s after the closing request. The scale item listed after it shows that a missing
    /// component does not stop the flow.
    /// </summary>
    [Theory]
    [InlineData(ItemWorkType.FADE, "image")]
    [InlineData(ItemWorkType.FULL_FADE, "canvas group")]
    [InlineData(ItemWorkType.FILL_AMOUNT, "image")]
    public void AnElementWithoutTheComponentItsKindNeedsIsStillShownAndHiddenOnTime(ItemWorkType kind, string missing)
    {
        using var scene = new PanelScene();
        var manager = scene.AddManager<GamePlayTransitionManager>();
        var root = scene.Root("Panel");
        var bare = Element(root, "Bare");
        var other = Element(root, "Other");
        var panel = Panel(root, 2f,
            Item(bare, kind, Vector3.Zero, Delay, Duration, Vector3.Zero, 0f, Duration),
            Item(other, ItemWorkType.SCALE, Vector3.Zero, Delay, Duration, Vector3.Zero, 0f, Duration));
        scene.Settle();
        manager.TransitionTime = Wait;

        manager.ForwardTransition(panel);
        scene.AdvanceTo(Wait + Delay - Frame);
        Assert.False(bare.SceneObject.ActiveSelf);
        scene.AdvanceTo(Wait + Delay);
        Assert.True(bare.SceneObject.ActiveInHierarchy);
        scene.AdvanceTo(Wait + Delay + Duration + 2 * Frame);
        Assert.Equal(Vector3.One, other.Transform.LocalScale); // the rest of the flow plays as usual

        scene.Mark();
        manager.BackwardTransition(panel);
        scene.AdvanceTo(2 * Duration - Frame);
        Assert.True(bare.SceneObject.ActiveSelf);
        scene.AdvanceTo(2 * Duration);
        Assert.False(bare.SceneObject.ActiveSelf);
        // Two flows were played, so two warnings are expected, each with the element's path and
        // the missing component.
        Assert.Equal(2, scene.Logs.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("'Canvas/Panel/Bare'") && l.Message.Contains(missing)));
    }

    /// <summary>
    /// The first request comes at 0 s and the second at 0.5 s. If the second restarted the period,
    /// the button would stay blocked until about 1.5 s and the last click would fail.
    /// </summary>
    [Fact]
    public void TouchesAreBlockedFromTheFrameAfterTheFirstRequestUntilTheStopperDurationAfterIt()
    {
        using var scene = new PanelScene();
        var manager = scene.AddManager<GamePlayTransitionManager>();
        int clicks = 0;
        UiBuilder.CreateButton("Button", scene.Canvas.Transform, "Button", UiBuilder.ButtonGreen, new Vector2(400, 160))
            .OnClick.AddListener(() => clicks++);
        scene.Settle();
        manager.ClickStopperDuration = 1f;
        Assert.True(scene.Driver.Click("Button")); // clickable before any request

        scene.Mark();
        manager.ForwardTransition(Panel(scene.Root("A"), 0.3f));
        Assert.False(scene.Driver.Click("Button")); // pressed at once, released under the stopper
        scene.AdvanceTo(0.5f);
        manager.ForwardTransition(Panel(scene.Root("B"), 0.3f));
        scene.AdvanceTo(1f - 2 * Frame);
        Assert.False(scene.Driver.Click("Button"));

        scene.AdvanceTo(1f + Frame); // the first request's period is over, whatever the second asked
        Assert.True(scene.Driver.Click("Button"));
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Must agree with Probe, which reads the component without a null check. A new kind that
    /// animates a component needs a case in both, since the default here returns a plain element.
    /// </summary>
    private static RectTransform Target(SceneObject root, ItemWorkType kind)
    {
        switch (kind)
        {
            case ItemWorkType.FADE or ItemWorkType.FILL_AMOUNT:
                var image = UiBuilder.CreateImage("Element", root.Transform, UiColor.White);
                image.Type = ImageType.Filled;
                return image.RectTransform;
            case ItemWorkType.FULL_FADE:
                var element = Element(root, "Element");
                element.AddComponent<CanvasGroup>();
                return element;
            default:
                return Element(root, "Element");
        }
    }

    // The animated property of a kind, as a vector; angles between -180 and 180.
    private static Vector3 Probe(RectTransform t, ItemWorkType kind) => kind switch
    {
        ItemWorkType.MOVE => new Vector3(t.AnchoredPosition, 0f),
        ItemWorkType.ROTATE => Wrap(MathUtil.ToEuler(t.Transform.LocalRotation)),
        ItemWorkType.SCALE => t.Transform.LocalScale,
        ItemWorkType.FADE => new Vector3(t.GetComponent<Image>()!.Alpha, 0f, 0f),
        ItemWorkType.FULL_FADE => new Vector3(t.GetComponent<CanvasGroup>()!.Alpha, 0f, 0f),
        _ => new Vector3(t.GetComponent<Image>()!.FillAmount, 0f, 0f),
    };

    private static Vector3 Wrap(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

    /// <summary>
    /// A turn of -90 degrees can come back as 270, and 270 - 360 makes it comparable with the
    /// tables again. Angles up to 180 pass unchanged.
    /// </summary>
    private static float Wrap(float a) => a > 180f ? a - 360f : a;

    /// <summary>
    /// The last two arguments are the ends of the movement. Five percent of their distance is
    /// allowed: about 32 units for the forward MOVE, 4.5 degrees for ROTATE, 0.025 for the forward
    /// FADE. The floor of 0.001 leaves room for rounding when the ends lie close together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, Vector3 a, Vector3 b)
    {
        float tolerance = MathF.Max(1e-3f, Vector3.Distance(a, b) * Slack);
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
    }
}

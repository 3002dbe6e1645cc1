/*
 * Checks which control gets the pointer and when a press counts as a click: stacking order,
 * blockers, canvas groups, clipping, toggles and changing listeners. Each test builds its controls
 * in a UiScene, where one canvas unit is half a pixel. Input takes two routes: s.Driver works the
 * pointer at a place or over a named control, while s.Runtime.Ui.ClickButton clicks a button by
 * name. Both Click and ClickButton answer false when the click does not get through. The last two
 * tests also demand that tapping and hit testing allocate no memory.
 */
using System.Numerics;
using Skyroll.Engine.UI;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.UI;

public class PointerTests
{
    private static readonly Vector2 Size = new(400, 160);

    [Fact]
    public void Later_sibling_and_higher_sort_order_are_on_top()
    {
        using var s = new UiScene();
        int below = 0, above = 0, overlay = 0;
        s.Button("Below", new(540, 960), Size).OnClick.AddListener(() => below++);
        // Both buttons cover x 540: the first spans 340 to 740, this one 360 to 760.
        s.Button("Above", new(560, 960), Size).OnClick.AddListener(() => above++);
        Assert.True(s.Driver.Click("Above"));
        Assert.Equal((0, 1), (below, above));

        // A canvas enabled later with a lower sort order stays underneath.
        var low = UiBuilder.CreateCanvas("Low", sortOrder: -1);
        s.Button("Under", new(540, 960), Size, low.Transform).OnClick.AddListener(() => overlay++);
        s.Driver.Tap(s.ToScreen(new(540, 960)));
        Assert.Equal((0, 2, 0), (below, above, overlay));

        low.SortOrder = 5;
        s.Driver.Tap(s.ToScreen(new(540, 960)));
        Assert.Equal((0, 2, 1), (below, above, overlay));
        Assert.Equal("Under", s.Runtime.Ui.ObjectAt(s.ToScreen(new(540, 960)))!.Name);
    }

    [Fact]
    public void Click_fires_on_release_over_the_button_it_was_pressed_on()
    {
        using var s = new UiScene();
        int a = 0, b = 0;
        s.Button("A", new(300, 960), Size).OnClick.AddListener(() => a++);
        s.Button("B", new(800, 960), Size).OnClick.AddListener(() => b++);
        var pa = s.ToScreen(new(300, 960));
        var pb = s.ToScreen(new(800, 960));

        s.Driver.Press(pa);
        Assert.Equal(0, a); // nothing on the press itself
        s.Driver.MoveTo(pb);
        s.Driver.Release();
        Assert.Equal((0, 0), (a, b)); // released over another button

        s.Driver.Press(pa);
        s.Driver.MoveTo(pb);
        s.Driver.MoveTo(pa);
        s.Driver.Release();
        Assert.Equal((1, 0), (a, b)); // back over the same one

        // Nothing lies at y 200, and sliding onto A afterwards must not turn this press into a
        // click on it.
        s.Driver.Press(s.ToScreen(new(540, 200)));
        s.Driver.MoveTo(pa);
        s.Driver.Release();
        Assert.Equal((1, 0), (a, b)); // pressed on nothing
    }

    [Fact]
    public void Clicks_work_while_the_game_is_paused()
    {
        using var s = new UiScene();
        int clicks = 0;
        s.Button("Resume", new(540, 960), Size).OnClick.AddListener(() => clicks++);
        s.Runtime.Time.TimeScale = 0f;
        Assert.True(s.Driver.Click("Resume"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Blockers_swallow_the_press()
    {
        using var s = new UiScene();
        int clicks = 0;
        s.Button("Play", new(540, 960), Size).OnClick.AddListener(() => clicks++);

        // Created after the button, so it lies in front as the later sibling; without
        // blockEverything it stops just what is behind it.
        var backdrop = UiBuilder.CreateInputBlocker("Backdrop", s.Root, blockEverything: false);
        Assert.False(s.Driver.Click("Play"));
        Assert.Equal("Backdrop", s.Runtime.Ui.ObjectAt(s.ToScreen(new(540, 960)))!.Name);
        // Taken away first, so that the next refusals come from the click stopper alone.
        backdrop.SceneObject.SetActive(false);

        // The click stopper sits in an unrelated canvas below everything and still stops all of it.
        var stopperCanvas = UiBuilder.CreateCanvas("Stopper", sortOrder: -10);
        var stopper = UiBuilder.CreateInputBlocker("ClickStopper", stopperCanvas.Transform);
        Assert.False(s.Driver.Click("Play"));
        // ClickButton respects the block too, so calling a button by name is no way round it.
        Assert.False(s.Runtime.Ui.ClickButton("Play"));
        Assert.True(s.Runtime.Input.PointerBlocked);

        stopper.SceneObject.SetActive(false);
        Assert.True(s.Driver.Click("Play"));
        Assert.False(s.Runtime.Input.PointerBlocked);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Canvas_groups_freeze_or_let_the_pointer_through()
    {
        using var s = new UiScene();
        int under = 0, inside = 0;
        // Created before the panel, so the panel and its button lie in front of it at the same
        // spot.
        s.Button("Under", new(540, 960), Size).OnClick.AddListener(() => under++);
        var panel = UiBuilder.CreateElement("Panel", s.Root);
        panel.Stretch();
        var group = panel.AddComponent<CanvasGroup>();
        var button = s.Button("Inside", new(540, 960), Size, panel.Transform);
        button.OnClick.AddListener(() => inside++);

        group.Interactable = false;
        Assert.False(s.Driver.Click("Inside"));
        Assert.False(button.IsInteractable());
        Assert.Equal((0, 0), (under, inside)); // frozen, and still covering the button below

        group.BlocksRaycasts = false;
        s.Driver.Tap(s.ToScreen(new(540, 960)));
        Assert.Equal((1, 0), (under, inside)); // transparent to the pointer

        group.Interactable = true;
        group.BlocksRaycasts = true;
        // The group is open again, so the refusal now comes from the button's own setting.
        button.Interactable = false;
        Assert.False(s.Runtime.Ui.ClickButton("Inside"));
        button.Interactable = true;
        Assert.True(s.Runtime.Ui.ClickButton("Inside"));
        Assert.Equal((1, 1), (under, inside));
    }

    [Fact]
    public void Clipped_parts_of_a_scroll_view_are_not_hit()
    {
        using var s = new UiScene();
        var scroll = UiBuilder.CreateScrollView("List", s.Root, new Vector2(600, 400), new Vector2(576, 1200), false, true);
        scroll.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        int clicks = 0;
        // Inside the content, but below the viewport's bottom edge until scrolled to.
        var b = s.Button("Hidden", new(288, 600), new(300, 100), scroll.Content!.Transform);
        b.OnClick.AddListener(() => clicks++);
        // The content is 1200 units high and the view shows 400 less 24 of padding, so 376. The
        // button covers 550 to 650 from the top, all of it cut off.
        Assert.False(s.Runtime.Ui.ClickButton("Hidden"));
        Assert.Equal(0, clicks);

        // Half of the 1200 - 376 = 824 hidden units is 412, so the view now shows 412 to 788 and
        // the button lies inside.
        scroll.VerticalNormalizedPosition = 0.5f; // scrolled into view
        Assert.True(s.Runtime.Ui.ClickButton("Hidden"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggle_groups_keep_one_on()
    {
        using var s = new UiScene();
        var group = s.Root.SceneObject.AddComponent<ToggleGroup>();
        var day = UiBuilder.CreateCheckbox("Day", s.Root, 120, isOn: true);
        var night = UiBuilder.CreateCheckbox("Night", s.Root, 120);
        // Moved aside so that the two checkboxes do not overlap and each can be hit.
        night.RectTransform.AnchoredPosition = new Vector2(300, 0);
        day.Group = group;
        night.Group = group;
        var changes = new List<string>();
        day.OnValueChanged.AddListener(v => changes.Add($"day {v}"));
        night.OnValueChanged.AddListener(v => changes.Add($"night {v}"));

        Assert.True(s.Driver.Click("Night"));
        // The checkbox going off reports before the one going on.
        Assert.Equal(new[] { "day False", "night True" }, changes);
        Assert.False(day.Graphic!.Enabled);
        s.Driver.Click("Night"); // the last one on stays on
        Assert.True(night.IsOn);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void A_listener_may_change_the_listeners_while_a_click_calls_them()
    {
        using var s = new UiScene();
        var calls = new List<string>();
        var button = s.Button("Play", new(540, 960), Size);
        // Declared before it is assigned, because the lambda refers to itself in order to be
        // removed.
        Action? once = null;
        once = () => { calls.Add("once"); button.OnClick.RemoveListener(once!); button.OnClick.AddListener(() => calls.Add("added")); };
        button.OnClick.AddListener(once);
        button.OnClick.AddListener(() => calls.Add("stays"));

        Assert.True(s.Driver.Click("Play"));
        // A click calls the listeners it had at its start: removing the running one does not make
        // the next be skipped, and the one just added waits for the second click.
        Assert.Equal(new[] { "once", "stays" }, calls);
        Assert.True(s.Driver.Click("Play"));
        Assert.Equal(new[] { "once", "stays", "stays", "added" }, calls);
    }

    [Fact]
    public void Taps_on_controls_whose_listeners_stay_allocate_nothing()
    {
        using var s = new UiScene();
        int clicks = 0, changes = 0;
        s.Button("Play", new(540, 960), Size).OnClick.AddListener(() => clicks++);
        var sound = UiBuilder.CreateCheckbox("Sound", s.Root, 120);
        sound.RectTransform.AnchoredPosition = new Vector2(0, -400);
        sound.OnValueChanged.AddListener(_ => changes++);
        var play = s.Driver.CenterOf("Play");
        var toggle = s.Driver.CenterOf("Sound");
        // One tap on each beforehand keeps one-time costs out of the measurement; the two
        // positions are looked up early for the same reason.
        s.Driver.Tap(play);
        s.Driver.Tap(toggle);

        long bytes = Allocations.LeastOver(() =>
        {
            s.Driver.Tap(play);
            s.Driver.Tap(toggle);
        });
        Assert.Equal(0, bytes);
        // Without a group the checkbox flips at each tap, so a round adds one click and one change
        // and the counts stay equal. The warm-up and at least one measured round make two.
        Assert.True(clicks >= 2 && changes == clicks, $"{clicks} clicks, {changes} changes");
    }

    [Fact]
    public void The_first_hit_test_of_a_full_interface_allocates_nothing_and_finds_the_top()
    {
        long least = long.MaxValue;
        // A fresh scene in each round makes the hit test its first one. The lowest of three
        // readings counts, so costs paid once per process, such as static initialisation, do not
        // fail the test.
        for (int trial = 0; trial < 3; trial++)
        {
            using var s = new UiScene();
            for (int i = 0; i < 80; i++) s.Button($"B{i}", new(140 + 10 * i, 960), Size);
            // Button i is centred on 140 + 10i, so B66 covers 600 to 1000 and B67 starts at 610: x
            // 605 lies inside the one and just short of the other.
            var at = s.ToScreen(new(605, 960));
            long before = GC.GetAllocatedBytesForCurrentThread();
            var top = s.Runtime.Ui.ObjectAt(at);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // Of the buttons under x 605 (B47 to B66, 400 wide), the last one drawn is on top.
            Assert.Equal("B66", top?.Name);
        }
        Assert.Equal(0, least);
    }
}

/*
 * Drives sliders, scroll views and picker wheels with a scripted pointer and checks where they
 * come to rest. Each test makes its own UiScene, builds its control through UiBuilder, sends
 * pointer input through s.Driver and lets time pass through s.Host. Controls are laid out in
 * canvas units while the pointer works in screen pixels; at the default 540 x 960 window one unit
 * is half a pixel. Screen Y grows upwards, so adding to Y drags up.
 */
using System.Numerics;
using Skyroll.Engine.UI;

namespace Skyroll.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>A 600-unit slider centred on the canvas; its handle travels over the middle 520 units.</summary>
    private static Slider MakeSlider(UiScene s)
    {
        var slider = UiBuilder.CreateSlider("Volume", s.Root, new Vector2(600, 80), UiBuilder.AccentBlue);
        return slider;
    }

    /// <summary>Screen pixel of a fraction along the slider's handle area.</summary>
    private static Vector2 Along(UiScene s, float t) => s.ToScreen(new Vector2(540 - 260 + 520 * t, 960));

    [Fact]
    public void Slider_follows_press_and_drag_in_whole_numbers()
    {
        using var s = new UiScene();
        var slider = MakeSlider(s);
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // Fraction 0.2 is canvas x 540 - 260 + 104 = 384, or pixel 192, and 0.2 of a range up to
        // 10 gives 2.
        s.Driver.Press(Along(s, 0.2f));
        Assert.Equal(2f, slider.Value);
        // 0.37 of 10 is 3.7, which whole numbers round to 4.
        s.Driver.MoveTo(Along(s, 0.37f)); // drags from the first pixel: no threshold
        Assert.Equal(4f, slider.Value);
        s.Driver.MoveTo(Along(s, 1.4f)); // past the end
        s.Driver.Release();
        Assert.Equal(10f, slider.Value);
        // The overshoot to 14 is clamped to 10, and the release adds no fourth entry.
        Assert.Equal(new[] { 2f, 4f, 10f }, seen);

        // The handle and fill follow the value through their anchors.
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);

        // Setting silently still rounds 3.6 to 4; only the notification is left out, so the count
        // stays at 3.
        slider.SetValueWithoutNotify(3.6f);
        Assert.Equal(4f, slider.Value);
        Assert.Equal(3, seen.Count);

        slider.Interactable = false;
        s.Driver.Drag(Along(s, 0.5f), Along(s, 0.9f));
        Assert.Equal(4f, slider.Value);
    }

    private static ScrollRect MakeList(UiScene s, ScrollMovementType movement, out Vector2 center)
    {
        // 600 x 800 view with 12 units of padding: 776 units visible of 2000 of content.
        var scroll = UiBuilder.CreateScrollView("List", s.Root, new Vector2(600, 800), new Vector2(576, 2000), false, true);
        scroll.MovementType = movement;
        center = s.ToScreen(new Vector2(540, 960));
        s.Host.Step();
        return scroll;
    }

    [Fact]
    public void Clamped_scroll_view_never_leaves_its_content()
    {
        using var s = new UiScene();
        var scroll = MakeList(s, ScrollMovementType.Clamped, out var c);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // starts at the top

        s.Driver.Drag(c, c - new Vector2(0, 200)); // pulling down at the top: nothing to show
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y, 2);

        s.Driver.Drag(c, c + new Vector2(0, 2000), frames: 4); // a hard fling up
        s.Host.StepSeconds(2f);
        // The furthest scroll is content minus view, 2000 - 776 = 1224 units, where the normalized
        // position and the scrollbar both read 0. The bar's size is the visible share, 776 / 2000
        // = 0.388.
        Assert.Equal(2000f - 776f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, scroll.VerticalScrollbar!.Value, 3);
        Assert.Equal(776f / 2000f, scroll.VerticalScrollbar.Size, 3);
    }

    [Fact]
    public void Elastic_scroll_view_stretches_past_the_edge_and_springs_back()
    {
        using var s = new UiScene();
        var scroll = MakeList(s, ScrollMovementType.Elastic, out var c);
        // Keeps the pointer down, because the stretch has to be read before the spring pulls the
        // content back.
        s.Driver.Drag(c, c - new Vector2(0, 150), release: false);
        float pulled = scroll.Content!.AnchoredPosition.Y;
        Assert.InRange(pulled, -299f, -1f); // follows the finger, but less than all the way (300 units)
        s.Driver.Release();
        s.Host.StepSeconds(1.5f);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_instead_of_clicking()
    {
        using var s = new UiScene();
        var scroll = MakeList(s, ScrollMovementType.Clamped, out var c);
        int clicks = 0;
        var row = UiBuilder.CreateButton("Row", scroll.Content!.Transform, "Row", UiBuilder.ButtonGreen, new Vector2(500, 160));
        // Half of the visible 776 units is 388, so with its pivot in the middle the row is centred
        // under c.
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -388), new Vector2(500, 160));
        row.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        row.OnClick.AddListener(() => clicks++);

        s.Driver.Drag(c, c + new Vector2(0, 120), frames: 6);
        Assert.Equal(0, clicks);
        // 120 pixels are 240 units of travel; the loose bound leaves room for what a drag
        // threshold may take.
        Assert.True(scroll.Content.AnchoredPosition.Y > 100f);
        Assert.False(row.IsPressed);

        // Back to the top, so the row lies under c again for the second press.
        scroll.VerticalNormalizedPosition = 1f;
        s.Driver.Drag(c, c + new Vector2(0, 3), frames: 2); // a small wobble is still a click
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Picker_wheel_snaps_to_the_nearest_item_once_it_stops()
    {
        using var s = new UiScene();
        var wheel = UiBuilder.CreatePickerWheel("Wheel", s.Root, new Vector2(500, 600), new[] { "A", "B", "C", "D", "E", "F" });
        wheel.Loop = false;
        var changes = new List<int>();
        wheel.OnSelectedIndexChanged.AddListener(changes.Add);
        var c = s.ToScreen(new Vector2(540, 960));
        float itemPixels = wheel.ItemHeight * s.Canvas.ScaleFactor;

        // Slow drag up by 2.4 items, held still before release so nothing is flung.
        s.Driver.Drag(c, c + new Vector2(0, itemPixels * 2.4f), frames: 30, release: false);
        for (int i = 0; i < 20; i++) s.Driver.MoveTo(c + new Vector2(0, itemPixels * 2.4f));
        s.Driver.Release();
        s.Host.StepSeconds(1f);
        // 2.4 items settle on index 2. Passing item 1 on the way is not reported: a single change
        // arrives.
        Assert.Equal(2, wheel.SelectedIndex);
        Assert.Equal(2f, wheel.Position, 3);
        Assert.Equal(new[] { 2 }, changes);

        // Pulled past the last item it settles on the last one.
        s.Driver.Drag(c, c + new Vector2(0, itemPixels * 9f), frames: 10);
        // From index 2 a pull of nine items would reach 11, beyond the last index 5, and with Loop
        // off it does not wrap round.
        s.Host.StepSeconds(2f);
        Assert.Equal(5, wheel.SelectedIndex);
        Assert.Equal(new[] { 2, 5 }, changes);
    }

    [Fact]
    public void Picker_wheel_spins_to_a_weighted_item_and_ignores_the_pointer_meanwhile()
    {
        using var s = new UiScene();
        var wheel = UiBuilder.CreatePickerWheel("Wheel", s.Root, new Vector2(500, 600), new[] { "Ball", "2000", "7 Keys", "1 Key", "500", "Nothing" });
        // Only index 3 has any weight, so the weighted choice has one possible result.
        for (int i = 0; i < wheel.Items.Count; i++) wheel.Items[i].Weight = i == 3 ? 1f : 0f;
        var ends = new List<int>();
        wheel.OnSpinEnd.AddListener(ends.Add);
        // Stopped game time shows that the spin runs on unscaled time.
        s.Runtime.Time.TimeScale = 0f;

        Assert.Equal(3, wheel.Spin(3f));
        Assert.Equal(-1, wheel.Spin(3f)); // one spin at a time
        var c = s.ToScreen(new Vector2(540, 960));
        s.Driver.Drag(c, c + new Vector2(0, 300), frames: 10);
        // This second and the ten drag frames fall short of the three-second spin; the 2.2 seconds
        // further down carry it past the end.
        s.Host.StepSeconds(1f);
        Assert.True(wheel.IsSpinning);
        Assert.Empty(ends);
        s.Host.StepSeconds(2.2f);
        Assert.Equal(new[] { 3 }, ends);
        Assert.Equal(3, wheel.SelectedIndex);
        Assert.Equal(3, wheel.CenteredIndex);

        // With no weight anywhere there is nothing to pick, and Spin answers -1 as it does for a
        // second spin.
        foreach (var item in wheel.Items) item.Weight = 0f;
        Assert.Equal(-1, wheel.Spin(1f));
    }
}

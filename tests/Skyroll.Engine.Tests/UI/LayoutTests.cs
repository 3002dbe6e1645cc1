/*
 * Checks how window size, anchors, offsets and parent transforms turn into rectangles, and that
 * some settings stay in range. The tests open a UiScene, set up elements under its root canvas and
 * compare the result with numbers worked out by hand. The reference canvas is 1080 x 1920 with Y
 * growing upwards, so the default 540 x 960 window has a scale of 0.5. Rects are read straight
 * after a change, without stepping a frame, so a stale cached value fails the test.
 */
using System.Numerics;
using Skyroll.Engine.UI;

namespace Skyroll.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1280, 720, 0.375f, 3413.33f, 1920f)] // wide: full height, room at the sides
    [InlineData(540, 1200, 0.5f, 1080f, 2400f)] // tall: full width, room above and below
    public void Scaler_fits_the_whole_reference_layout_into_the_window(int w, int h, float scale, float canvasW, float canvasH)
    {
        // The scale is the smaller of width / 1080 and height / 1920, and the canvas is the window
        // divided by it. For 1280 x 720 that is min(1.185, 0.375) = 0.375, giving 1280 / 0.375 =
        // 3413.33 units across.
        using var s = new UiScene(w, h);
        Assert.Equal(scale, s.Canvas.ScaleFactor, 3);
        Assert.Equal(canvasW, s.Canvas.Size.X, 0);
        Assert.Equal(canvasH, s.Canvas.Size.Y, 0);
    }

    /// <summary>
    /// With both anchors at one point, sizeDelta is the size itself: the first row ends at 1080 -
    /// 20 = 1060, and a pivot of 1 puts its left side at 1060 - 200 = 860. With the anchors apart,
    /// sizeDelta is added to the distance between them: the fourth row is 1080 - 80 = 1000 wide.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in canvas units
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -30), new(200, 100), new UiRect(860, 1790, 200, 100) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(300, 120), new UiRect(390, 900, 300, 120) },
        { new(0, 0), new(0, 0), new(0, 0), new(40, 60), new(100, 100), new UiRect(40, 60, 100, 100) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-80, -100), new UiRect(40, 50, 1000, 1820) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 200), new UiRect(0, 1710, 1080, 200) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rect(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        using var s = new UiScene();
        var rt = UiBuilder.CreateElement("E", s.Root);
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        var r = UiRect.Bounds(c);
        Assert.Equal(expected.X, r.X, 2);
        Assert.Equal(expected.Y, r.Y, 2);
        Assert.Equal(expected.Width, r.Width, 2);
        Assert.Equal(expected.Height, r.Height, 2);
        // At 540 x 960 a canvas unit is half a pixel.
        var screen = rt.GetScreenRect();
        Assert.Equal(expected.X * 0.5f, screen.X, 2);
        Assert.Equal(expected.Width * 0.5f, screen.Width, 2);
    }

    [Fact]
    public void Offsets_are_the_corners_relative_to_the_anchors()
    {
        using var s = new UiScene();
        var rt = UiBuilder.CreateElement("E", s.Root);
        rt.AnchorMin = new Vector2(0.25f, 0f);
        rt.AnchorMax = new Vector2(0.75f, 1f);
        // A pivot in the corner, because the offsets must read back the same wherever the pivot
        // is.
        rt.Pivot = new Vector2(0f, 1f);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        // The anchors span 540 x 1920. The offsets take 10 off the left and 30 off the right, 20
        // off the bottom and 40 off the top, leaving 500 x 1860.
        Assert.Equal(new Vector2(540 - 40, 1920 - 60), rt.Rect.Size);
    }

    [Fact]
    public void Parent_scale_rotation_and_changes_reach_the_children()
    {
        using var s = new UiScene();
        var parent = UiBuilder.CreateElement("P", s.Root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var child = UiBuilder.CreateElement("C", parent.Transform).Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        child.Pivot = new Vector2(0.5f, 0.5f);
        // The child's centre sits on the middle of the parent's right edge, at 540 + 200 = 740.
        Assert.Equal(new Vector2(740, 960), Vector2.Transform(child.Rect.Center, child.LocalToCanvas));

        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new Vector2(940, 960), Vector2.Transform(child.Rect.Center, child.LocalToCanvas));

        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // a quarter turn anticlockwise
        // The turn carries the doubled offset (400, 0) to (0, 400), so the child ends up above the
        // parent's centre: 960 + 400 = 1360.
        var c = Vector2.Transform(child.Rect.Center, child.LocalToCanvas);
        Assert.Equal(540f, c.X, 2);
        Assert.Equal(1360f, c.Y, 2);

        parent.Transform.LocalEulerAngles = Vector3.Zero;
        parent.Transform.LocalScale = Vector3.One;
        parent.SizeDelta = new Vector2(600, 400); // a cached child rect must see its parent grow
        Assert.Equal(840f, Vector2.Transform(child.Rect.Center, child.LocalToCanvas).X, 2);
    }

    [Fact]
    public void Window_resize_relays_out_stretched_elements()
    {
        using var s = new UiScene();
        var bar = UiBuilder.CreateElement("Bar", s.Root);
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0, 150);
        Assert.Equal(540f, bar.GetScreenRect().Width, 2);

        s.Runtime.Input.SetScreenSize(1280, 720);
        // No frame is stepped in between, so the rect has to follow the new window size when it is
        // read.
        var r = bar.GetScreenRect();
        Assert.Equal(1280f, r.Width, 1);
        Assert.Equal(720f, r.YMax, 1);
        Assert.Equal(150f * 0.375f, r.Height, 2);
    }

    [Fact]
    public void Safe_area_sets_the_anchors_from_the_override()
    {
        using var s = new UiScene();
        // The rect is in window pixels: 54 are cut off at the bottom and 96 at the top, so it ends
        // at 54 + 810 = 864, which is 0.9 of 960.
        s.Runtime.Ui.SafeAreaOverride = new UiRect(0, 54, 540, 960 - 54 - 96);
        var area = UiBuilder.CreateElement("Safe", s.Root);
        area.AddComponent<SafeArea>();
        s.Host.Step();
        Assert.Equal(new Vector2(0, 54f / 960), area.AnchorMin);
        Assert.Equal(new Vector2(1, 1 - 96f / 960), area.AnchorMax);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_and_group_alpha_stay_in_range(float set, float expected)
    {
        using var s = new UiScene();
        var image = UiBuilder.CreateImage("I", s.Root, UiColor.White);
        // NaN passes through an ordinary clamp, as its comparisons are false, so it needs a rule
        // of its own: it becomes 0.
        image.FillAmount = set;
        var group = image.AddComponent<CanvasGroup>();
        group.Alpha = set;
        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(expected, group.Alpha);
    }
}

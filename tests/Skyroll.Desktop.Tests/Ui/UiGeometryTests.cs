using System.Numerics;
using Skyroll.Desktop.Rendering.Ui;
using Skyroll.Engine.UI;
using Skyroll.Testing;

namespace Skyroll.Desktop.Tests.Ui;

public class UiGeometryTests
{
    private static readonly UiRect Box = new(-50, -50, 100, 100);

    private static float FilledArea(List<Vector2> shape, FillMethod method, int origin, bool clockwise, float amount, out Vector2 centroid)
    {
        var pieces = new List<List<Vector2>>();
        int count = UiGeometry.Fill(shape, Box, method, origin, clockwise, amount, pieces, new List<Vector2>());
        float area = 0f;
        centroid = Vector2.Zero;
        foreach (var p in pieces.Take(count))
        {
            float a = UiGeometry.Area(p);
            Assert.True(a >= 0f, "pieces stay anticlockwise");
            var c = p.Aggregate(Vector2.Zero, (s, v) => s + v) / p.Count;
            centroid += c * a;
            area += a;
        }
        if (area > 0) centroid /= area;
        return area;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, 0.75f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.1f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.6f)]
    [InlineData(FillMethod.Radial360, 3, 1f)]
    [InlineData(FillMethod.Radial360, 1, 0f)]
    public void Fill_shows_the_asked_share_of_the_shape(FillMethod method, int origin, float amount)
    {
        var shape = new List<Vector2>();
        // A circle for radial fills (area grows with the angle), a rectangle for linear ones.
        if (method == FillMethod.Radial360) UiGeometry.Ellipse(Box, shape);
        else UiGeometry.RoundedRect(Box, 0f, shape);
        float full = UiGeometry.Area(shape);
        Assert.Equal(amount, FilledArea(shape, method, origin, true, amount, out _) / full, 2);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, -1, 0)] // from the left: the left part shows
    [InlineData(FillMethod.Horizontal, 1, true, 1, 0)]
    [InlineData(FillMethod.Vertical, 1, true, 0, 1)] // from the top
    [InlineData(FillMethod.Radial360, 2, true, 1, 1)] // from the top, clockwise: the top-right quarter
    [InlineData(FillMethod.Radial360, 2, false, -1, 1)] // anticlockwise: the top-left quarter
    [InlineData(FillMethod.Radial360, 0, true, -1, -1)] // from the bottom, clockwise: bottom-left
    public void Fill_starts_at_its_origin_and_turns_the_right_way(FillMethod method, int origin, bool clockwise, int sx, int sy)
    {
        var shape = new List<Vector2>();
        UiGeometry.Ellipse(Box, shape);
        FilledArea(shape, method, origin, clockwise, 0.25f, out var centroid);
        // Signs of the centroid, ignoring the small offset of an axis the fill does not cut.
        Assert.Equal(sx, MathF.Abs(centroid.X) < 5f ? 0 : Math.Sign(centroid.X));
        Assert.Equal(sy, MathF.Abs(centroid.Y) < 5f ? 0 : Math.Sign(centroid.Y));
    }

    // A progress ring or bar fills a little more every frame while a panel counts up: its
    // pieces are refilled into the lists kept from the frame before.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0)]
    [InlineData(FillMethod.Vertical, 1)]
    [InlineData(FillMethod.Radial360, 2)]
    public void A_fill_changing_every_frame_allocates_nothing(FillMethod method, int origin)
    {
        var shape = new List<Vector2>();
        UiGeometry.Ellipse(Box, shape);
        var pieces = new List<List<Vector2>>();
        var scratch = new List<Vector2>();
        void Sweep()
        {
            for (int frame = 0; frame <= 60; frame++) UiGeometry.Fill(shape, Box, method, origin, true, frame / 60f, pieces, scratch);
        }
        Sweep();
        Assert.Equal(0, Allocations.LeastOver(Sweep));
    }

    [Fact]
    public void Rounded_corners_are_clamped_to_half_the_short_side()
    {
        var shape = new List<Vector2>();
        UiGeometry.RoundedRect(new UiRect(0, 0, 200, 60), 500f, shape);
        // A full pill: a 140 x 60 rectangle and a circle of radius 30.
        float pill = 140 * 60 + MathF.PI * 30 * 30;
        Assert.InRange(UiGeometry.Area(shape), pill * 0.995f, pill);
        Assert.All(shape, p => Assert.InRange(p.Y, -0.01f, 60.01f));
    }

    [Fact]
    public void Built_in_icons_are_drawn_and_unknown_names_are_not()
    {
        foreach (var name in ProceduralIcons.Names.Append("chance/FF595E/FFFFFF"))
        {
            var pixels = ProceduralIcons.Render(name)!;
            int opaque = 0, clear = 0;
            for (int i = 3; i < pixels.Length; i += 4)
            {
                if (pixels[i] > 200) opaque++;
                else if (pixels[i] == 0) clear++;
            }
            int total = pixels.Length / 4;
            Assert.True(opaque > total / 20, $"{name} has a body");
            // The shop's tile cards fill their tile; every other icon sits in a transparent surround.
            if (name is "Tiles/Locked" or "Tiles/Unlocked") Assert.True(opaque > total * 9 / 10, $"{name} is a full card");
            else Assert.True(clear > total / 5, $"{name} has a transparent surround");
        }
        Assert.Null(ProceduralIcons.Render("no-such-icon"));
        Assert.Null(ProceduralIcons.Render("chance/FF595E"));
        Assert.Null(ProceduralIcons.Render("chance/NOTHEX/FFFFFF"));
    }
}

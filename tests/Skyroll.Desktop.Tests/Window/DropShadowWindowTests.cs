/*
 * Tests the shadow in two ways. The first test feeds made-up ray hits to DropShadow.Place and
 * checks the numbers, with no window. The second draws one frozen moment of the level with the
 * switch off, on and off again, and compares the pictures pixel by pixel through Darker and
 * Lighter. The runtime is not stepped between those pictures, so the shadow is the one thing meant
 * to differ.
 */
using System.Numerics;
using Raylib_cs;
using Skyroll.Desktop.Rendering;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Gameplay;
using Xunit.Abstractions;

namespace Skyroll.Desktop.Tests.Window;

/// <summary>
/// The ball's drop shadow: how it fades with height, and, in a real window on the shipped
/// level, that the quality settings' shadow switch puts it under the ball and takes it away.
/// </summary>
[Collection("Raylib window")]
public sealed class DropShadowWindowTests(ITestOutputHelper output)
{
    private const int Width = LevelFrames.Width;

    [Fact]
    public void The_shadow_pales_and_spreads_as_the_ball_rises_and_is_gone_from_the_fade_height()
    {
        const float radius = 0.5f;
        var below = new Vector3(0f, -radius, 0f);
        DropShadow.Placement? last = null;
        for (float height = 0f; height < DropShadow.MaxHeight; height += 0.5f)
        {
            // The ball's centre is at the origin, so at height 1 the hit lies at y = -1.5, a
            // distance of 1.5. Its x of 2 is off the ball's own, which shows that the placement
            // follows the hit point.
            var hit = new RaycastHit(new Vector3(2f, -radius - height, 3f), Vector3.UnitY, radius + height, null!);
            Assert.True(DropShadow.Place(Vector3.Zero, radius, hit, out var p), $"a shadow at {height} m");
            Assert.True(p.Centre.Y > hit.Point.Y && p.Centre.Y - hit.Point.Y < 0.05f, "it lies just above the surface it was cast on");
            Assert.Equal(2f, p.Centre.X);
            if (last is { } l)
            {
                Assert.True(p.Alpha < l.Alpha, $"paler at {height} m ({p.Alpha} after {l.Alpha})");
                Assert.True(p.HalfSize > l.HalfSize, $"wider at {height} m");
            }
            else
            {
                Assert.Equal(DropShadow.GroundAlpha, p.Alpha, 3);
                Assert.True(p.HalfSize > radius, "on the ground it shows round the ball's foot");
            }
            last = p;
        }
        Assert.True(last!.Value.Alpha < 0.05f, "nearly gone just under the fade height");
        // Exactly at the fade height there is no shadow any more: the limit itself is excluded, as
        // in the loop above.
        var tooHigh = new RaycastHit(below with { Y = -radius - DropShadow.MaxHeight }, Vector3.UnitY, radius + DropShadow.MaxHeight, null!);
        Assert.False(DropShadow.Place(Vector3.Zero, radius, tooHigh, out _));
        // A ray that ends on a wall or the side of an obstacle leaves no shadow there.
        var wall = new RaycastHit(below, Vector3.Normalize(new Vector3(1f, 0.3f, 0f)), radius, null!);
        // This normal's upward part is 0.3 / √1.09, about 0.29, so the surface is some 73 degrees
        // from level and is refused although the ball touches it.
        Assert.False(DropShadow.Place(Vector3.Zero, radius, wall, out _));
        Assert.Equal(1f, DropShadow.DiscAlpha(0f));
        Assert.Equal(0f, DropShadow.DiscAlpha(1f));
    }

    [Fact]
    public void The_shadow_switch_puts_a_dark_patch_under_the_ball_of_the_shipped_level_and_takes_it_away()
    {
        using var display = VirtualDisplay.Open();
        if (!display.Ready(output)) return;
        display.UseInThisProcess();

        using var runtime = LevelFrames.Level(frames: 30);
        var quality = QualitySettings.Of(runtime);
        // The level has to be loaded first, since the player instance is read without a null
        // check.
        var ball = PlayerContrtoller.instance!.SceneObject;

        LevelFrames.OpenWindow("Skyroll shadow test");
        var renderer = new SceneRenderer();
        try
        {
            renderer.Load();
            quality.ShadowsEnabled = false;
            var (off, _) = LevelFrames.Draw(renderer, runtime);
            Assert.Null(renderer.Shadow);
            var (offAgain, _) = LevelFrames.Draw(renderer, runtime);
            // Two pictures without a shadow must match, or a later difference could not be put
            // down to the shadow.
            Assert.Equal(0, Darker(off, offAgain, out _));

            quality.ShadowsEnabled = true;
            var (on, projection) = LevelFrames.Draw(renderer, runtime);
            var shadow = Assert.IsType<DropShadow.Placement>(renderer.Shadow);
            var ballPos = ball.Transform.Position;
            Assert.True(MathF.Abs(shadow.Centre.X - ballPos.X) < 1e-3f && MathF.Abs(shadow.Centre.Z - ballPos.Z) < 1e-3f, "straight below the ball");
            // The ball's radius is about half a metre, so a shadow at its foot lies that far below
            // its centre.
            Assert.InRange(ballPos.Y - shadow.Centre.Y, 0.4f, 0.6f);

            int darker = Darker(off, on, out var spot);
            var foot = projection.WorldToScreen(shadow.Centre)!.Value;
            var top = projection.WorldToScreen(ballPos + new Vector3(0f, 0.5f, 0f))!.Value;
            // Screen y grows downwards, so the foot has the larger value and the difference is
            // positive.
            float ballPixels = foot.Y - top.Y;
            output.WriteLine($"{darker} pixels darker round ({spot.X:F0}, {spot.Y:F0}); the ball's foot at ({foot.X:F0}, {foot.Y:F0}), {ballPixels:F0} px tall");
            Assert.True(darker > 200, $"the shadow shows round the ball ({darker} pixels darker)");
            Assert.True(Vector2.Distance(spot, foot) < ballPixels, "the darkened pixels gather at the ball's foot");
            Assert.Equal(0, Lighter(off, on));

            // Lifted out of reach of the fade height, the ball casts nothing.
            ball.Transform.Position = ballPos + new Vector3(0f, DropShadow.MaxHeight + 1f, 0f);
            LevelFrames.Draw(renderer, runtime);
            Assert.Null(renderer.Shadow);
            // The ball goes back to its old place so that the last picture can be compared with
            // the first.
            ball.Transform.Position = ballPos;
            quality.ShadowsEnabled = false;
            var (offAfter, _) = LevelFrames.Draw(renderer, runtime);
            Assert.Equal(0, Darker(off, offAfter, out _));
        }
        finally
        {
            // The renderer's graphics resources belong to the window's context, so they are
            // released before the window closes.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Pixels clearly darker in <paramref name="b"/> than in <paramref name="a"/>, and their mean position.</summary>
    private static int Darker(byte[] a, byte[] b, out Vector2 centre)
    {
        int n = 0;
        var sum = Vector2.Zero;
        for (int i = 0; i < a.Length; i += 4)
        {
            // Sums red, green and blue and skips alpha. A grey of 100 turning to 90 is a drop of
            // 30 and does not count; one more step in any channel does.
            int d = a[i] + a[i + 1] + a[i + 2] - (b[i] + b[i + 1] + b[i + 2]);
            if (d <= 30) continue;
            n++;
            // Four bytes make a pixel and rows are Width long: i = 2168 is pixel 542, at x = 2, y
            // = 1.
            sum += new Vector2(i / 4 % Width, i / 4 / Width);
        }
        // Without this check an empty count would divide by zero and give a position that is not a
        // number.
        centre = n == 0 ? Vector2.Zero : sum / n;
        return n;
    }

    private static int Lighter(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (b[i] + b[i + 1] + b[i + 2] - (a[i] + a[i + 1] + a[i + 2]) > 30) n++;
        }
        return n;
    }
}

/*
 * Checks the camera's projection: which side of the screen a world point lands on, where the field
 * of view ends, and how depth is mapped. MakeCamera places a camera at the origin of the runtime's
 * scene, turned only by yaw. The depth test needs no scene object and multiplies the static
 * matrices directly.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;

namespace Skyroll.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly GameRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>A camera at the origin, turned by <paramref name="yaw"/> degrees, on a 540 x 960 screen.</summary>
    private static Camera MakeCamera(float yaw)
    {
        var o = new SceneObject("Camera");
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return o.AddComponent<Camera>();
    }

    [Theory]
    // Looking along +Z: +X is screen-right, +Y screen-up (origin bottom-left).
    [InlineData(0f, 0f, 0f, 10f, 0, 0)]
    [InlineData(0f, 3f, 0f, 10f, 1, 0)]
    [InlineData(0f, -3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 3f, 10f, 0, 1)]
    // Turned to look along +X (yaw 90): -Z is now on the right.
    [InlineData(90f, 10f, 0f, -3f, 1, 0)]
    [InlineData(90f, 10f, 0f, 3f, -1, 0)]
    public void World_points_land_on_the_expected_side_of_the_screen(float yaw, float x, float y, float z, int side, int vertical)
    {
        var cam = MakeCamera(yaw);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), 540, 960);
        // 270 and 480 are the middle of the 540 x 960 screen. Rounding to two decimals first keeps
        // a tiny float error from turning an expected 0 into 1 or -1.
        Assert.Equal(side, Math.Sign(MathF.Round(p.X - 270f, 2)));
        Assert.Equal(vertical, Math.Sign(MathF.Round(p.Y - 480f, 2)));
        Assert.True(p.Z > 0f);
    }

    [Fact]
    public void The_edge_of_the_field_of_view_is_the_edge_of_the_screen_and_behind_is_negative_depth()
    {
        var cam = MakeCamera(0f);
        cam.FieldOfView = 90f;
        // Half of 90 degrees is 45, so at depth 10 the upper edge of the view is 10 above the
        // axis, which is pixel row 960.
        var top = cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f), 540, 960);
        Assert.Equal(960f, top.Y, 1);
        Assert.Equal(10f, top.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -5f), 540, 960).Z < 0f);
    }

    [Fact]
    public void Depth_maps_near_to_minus_one_and_far_to_one()
    {
        var proj = Camera.Perspective(60f, 0.5625f, 0.3f, 1000f);
        var view = Camera.ViewMatrixFor(Vector3.Zero, Quaternion.Identity);
        foreach (var (z, ndc) in new[] { (0.3f, -1f), (1000f, 1f) })
        {
            // Vectors are rows here, so the view matrix comes first in the product. Dividing by W
            // gives the normalised depth.
            var clip = Vector4.Transform(new Vector4(0f, 0f, z, 1f), view * proj);
            Assert.Equal(ndc, clip.Z / clip.W, 3);
        }
    }
}

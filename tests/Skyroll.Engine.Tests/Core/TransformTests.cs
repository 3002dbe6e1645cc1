/*
 * Checks the maths of Transform and of the Euler helpers in MathUtil. Parent supplies a moved,
 * turned and doubled parent, and the tests compare world and local values through it, move objects
 * between parents and convert angles both ways. Comparisons go through Near, which allows for
 * rounding.
 */
using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the rotations and not their components.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(MathUtil.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Position, rotation and scale all differ from the defaults, so leaving one out of a
    /// calculation shows up. The scale is uniform, which lets a turned child with uneven scale keep
    /// its exact shape below it.
    /// </summary>
    private static Transform Parent()
    {
        var p = new SceneObject("Parent").Transform;
        p.LocalPosition = new Vector3(1, 2, 3);
        p.LocalRotation = MathUtil.Euler(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void Child_world_values_combine_the_parent_scale_rotation_and_position()
    {
        var parent = Parent();
        var child = new SceneObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = MathUtil.Euler(0, 90, 0);

        // +90 about Y turns +X into -Z; the parent's scale doubles the offset.
        Near(new Vector3(1, 2, 1), child.Position);
        // The two quarter turns about Y add up to 180 degrees.
        Near(MathUtil.Euler(0, 180, 0), child.Rotation);
        Near(new Vector3(0, 0, -1), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));
        Near(child.Position, parent.TransformPoint(child.LocalPosition));

        // Moving the parent moves the child; setting world values works back to local ones.
        parent.LocalPosition += new Vector3(0, 10, 0);
        Near(new Vector3(1, 12, 1), child.Position);
        child.Position = new Vector3(1, 12, 5);
        // The world offset from the parent is (0, 0, 2). Undoing the turn gives (-2, 0, 0), and
        // undoing the scale halves it to (-1, 0, 0).
        Near(new Vector3(-1, 0, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // The local rotation has to cancel the parent's 90 degrees for the world rotation to be
        // identity.
        Near(MathUtil.Euler(0, -90, 0), child.LocalRotation);
        Near(new Vector3(0, 0, 1), child.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_one(bool worldPositionStays)
    {
        var obj = new SceneObject("Obj").Transform;
        obj.LocalPosition = new Vector3(4, 0, 0);
        obj.LocalRotation = MathUtil.Euler(30, 0, 0);
        obj.LocalScale = new Vector3(1, 3, 1);
        // Read while the object is still a root, before SetParent can change anything.
        var (pos, rot, scale) = (obj.Position, obj.Rotation, obj.LossyScale);
        var parent = Parent();

        obj.SetParent(parent, worldPositionStays);
        Assert.Same(parent, obj.Parent);
        Assert.Contains(obj, parent.Children);
        if (worldPositionStays)
        {
            Near(pos, obj.Position);
            Near(rot, obj.Rotation);
            Near(scale, obj.LossyScale);
        }
        else
        {
            Near(new Vector3(4, 0, 0), obj.LocalPosition);
            // The local (4, 0, 0) is kept, so the object jumps to (1, 2, -5) in the world.
            Near(parent.TransformPoint(new Vector3(4, 0, 0)), obj.Position);
            Near(new Vector3(2, 6, 2), obj.LossyScale);
        }

        // Back to the root: the pose it had under the parent is kept in the world, or its local values become world ones.
        var (underPos, underLocal) = (obj.Position, obj.LocalPosition);
        obj.SetParent(null, worldPositionStays);
        // Both cases end at (4, 0, 0): the first because it never moved, the second because its
        // local position now counts from the world origin.
        Near(worldPositionStays ? underPos : underLocal, obj.Position);
        // An object without a parent must be listed among its scene's roots again.
        Assert.Contains(obj.SceneObject, _game.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void An_object_cannot_be_parented_under_its_own_descendant()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B", a).Transform;
        var c = new SceneObject("C", b).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // The refused calls must leave the tree as it was, with a still at the top.
        Assert.Same(a, b.Parent);
        Assert.Same(a, c.Root);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(0, 0, 359)]
    [InlineData(-30, -60, -90)]
    [InlineData(89, 180, 45)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 0, 60)]
    [InlineData(120, 0, 0)]
    [InlineData(400, 725, -20)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var e = MathUtil.ToEuler(q);
        // Compares rotations because different angles can mean the same one: (120, 0, 0) equals
        // (60, 180, 180).
        Near(q, MathUtil.Euler(e));
        // Angles come back within one turn, so 400, 725 and -20 return as about 40, 5 and 340.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);

        var t = new SceneObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(q, t.LocalRotation);
        // At a pitch of 90 or -90 the Y and Z turns share an axis and cannot be told apart, and
        // 120 lies past the pole. DeltaAngle ignores whole turns, so 400 counts as 40 and is
        // checked.
        if (MathF.Abs(MathUtil.DeltaAngle(0, x)) < 89f)
        {
            // With the pitch away from the poles the angles themselves come back.
            Assert.True(MathF.Abs(MathUtil.DeltaAngle(x, e.X)) < 0.01f, $"x {x} -> {e.X}");
            Assert.True(MathF.Abs(MathUtil.DeltaAngle(y, e.Y)) < 0.01f, $"y {y} -> {e.Y}");
            Assert.True(MathF.Abs(MathUtil.DeltaAngle(z, e.Z)) < 0.01f, $"z {z} -> {e.Z}");
        }
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        Near(MathUtil.Right, Vector3.Transform(MathUtil.Forward, MathUtil.Euler(0, 90, 0)));
        // A negative pitch tips forward upwards.
        Near(MathUtil.Up, Vector3.Transform(MathUtil.Forward, MathUtil.Euler(-90, 0, 0)));
        // Each pair below comes out differently in the other order.
        Near(MathUtil.Down, Vector3.Transform(MathUtil.Forward, MathUtil.Euler(90, 90, 0)));   // X before Y
        // Z takes up to left and Y takes left to forward. With Y first, up would stay put and then
        // end at left.
        Near(MathUtil.Forward, Vector3.Transform(MathUtil.Up, MathUtil.Euler(0, 90, 90)));     // Z before Y
        // Z takes right to up and X takes up to forward. With X first, the result would be up.
        Near(MathUtil.Forward, Vector3.Transform(MathUtil.Right, MathUtil.Euler(90, 0, 90)));  // Z before X
    }
}

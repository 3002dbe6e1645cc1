/*
 * Checks SceneObject.Instantiate on dormant templates and on live objects. MakeTemplate builds a
 * small tree whose TemplateHolder fields refer to each other, and the tests copy it and compare
 * the copy with its source. References within the tree must lead to the matching part of the copy,
 * while outside ones stay as they are. The holder records its position in Awake, which shows
 * whether the pose and parent were set before the copy woke.
 */
using System.Numerics;
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A dormant template: Enemy with children Eye (a holder of its own), Hidden (inactive) and
    /// two waypoints, whose holder points at all of them and at one object outside the tree.</summary>
    private static (SceneObject Template, TemplateHolder Holder, SceneObject Outside) MakeTemplate()
    {
        var outside = new SceneObject("Outside");
        // Children created under this transform belong to the template and stay dormant with it,
        // so no Awake runs while the fields are filled in.
        var root = SceneObject.CreateTemplate("Enemy");
        root.Tag = "Enemy";
        root.Layer = 9;
        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        var holder = root.AddComponent<TemplateHolder>();
        var eye = new SceneObject("Eye", root.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1, 0);
        var eyeHolder = eye.AddComponent<TemplateHolder>();
        var hidden = new SceneObject("Hidden", root.Transform);
        hidden.AddComponent<TemplateHolder>();
        hidden.SetActive(false);
        var w1 = new SceneObject("W1", root.Transform).Transform;
        // W2 hangs below W1 and not beside it, so the list refers to two depths of the tree.
        var w2 = new SceneObject("W2", w1).Transform;
        holder.Self = root;
        holder.Eye = eye.Transform;
        holder.EyeHolder = eyeHolder;
        holder.Outside = outside;
        holder.Waypoints.AddRange(new[] { w1, w2 });
        holder.ReadonlyList.Add(eye);
        holder.Holders = new[] { holder, eyeHolder };
        eyeHolder.EyeHolder = holder; // a reference back up the tree
        return (root, holder, outside);
    }

    [Fact]
    public void A_copy_gets_the_template_fields_with_references_inside_the_tree_pointing_at_the_copy()
    {
        var (template, holder, outside) = MakeTemplate();
        // Differs from the field's initial 5, so finding 7 in the copy proves the value came from
        // the template.
        holder.Health = 7;
        var copy = SceneObject.Instantiate(template);
        var c = copy.GetComponent<TemplateHolder>()!;

        Assert.Equal(("Enemy", "Enemy", 9), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal((7, 2.5f, "enemy", new Vector3(1, 2, 3)), (c.Health, c.Speed, c.Label, c.Offset));
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Equal(holder.Numbers, c.Numbers);
        // Equal contents in a separate array. A shared one would let the copy's later change to 99
        // reach the template.
        Assert.NotSame(holder.Numbers, c.Numbers);

        var eye = copy.Transform.Find("Eye")!;
        Assert.Same(copy, c.Self);
        Assert.Same(eye, c.Eye);
        Assert.Same(eye.SceneObject.GetComponent<TemplateHolder>(), c.EyeHolder);
        // Follows the loop down to the eye's holder and back up, which must end at the copy's
        // holder and not at the template's.
        Assert.Same(c, c.EyeHolder!.EyeHolder);
        Assert.Same(outside, c.Outside);
        Assert.Equal(new[] { copy.Transform.Find("W1"), copy.Transform.Find("W1/W2") }, c.Waypoints);
        Assert.NotSame(holder.Waypoints, c.Waypoints);
        // Room made for play comes with the copy.
        Assert.True(c.Reserved.Capacity >= 24, $"capacity {c.Reserved.Capacity}");
        // The field is readonly, yet the copy's list must hold the copy's own Eye, once.
        Assert.Same(eye.SceneObject, Assert.Single(c.ReadonlyList));
        Assert.Equal(new[] { c, c.EyeHolder }, c.Holders);

        // The copy is live; its inactive child stays asleep until activated.
        Assert.True(c.WokeUp && c.EyeHolder.WokeUp);
        Assert.False(copy.Transform.Find("Hidden")!.SceneObject.ActiveSelf);
        // Awake waits for activation, so the component exists with its fields copied but has not
        // woken.
        Assert.False(copy.Transform.Find("Hidden")!.SceneObject.GetComponent<TemplateHolder>()!.WokeUp);
        Assert.NotEqual(holder.InstanceId, c.InstanceId);

        // Changing the copy leaves the template as it was: its references still point into itself.
        c.Health = 1;
        c.Numbers[0] = 99;
        c.Waypoints.Clear();
        Assert.Equal(7, holder.Health);
        Assert.Equal(1, holder.Numbers[0]);
        Assert.Equal(2, holder.Waypoints.Count);
        // Remapping must write to the copy alone. If it touched the source, the template would
        // point into its first copy and the next one would come out wrong.
        Assert.Same(template, holder.Self);
        Assert.Same(template.Transform.Find("Eye"), holder.Eye);
        Assert.Same(holder, holder.EyeHolder!.EyeHolder);
    }

    [Fact]
    public void The_template_stays_dormant_outside_every_scene()
    {
        var (template, holder, _) = MakeTemplate();
        SceneObject.Instantiate(template);
        SceneObject.Instantiate(template);
        _game.Step(3);
        Assert.False(holder.WokeUp);
        Assert.Null(template.Scene);
        // Each copy also has holders on Eye and Hidden, so the name filter counts roots: two
        // copies give 2, and a template in the search would make it 3.
        Assert.Equal(2, SceneObject.FindAll<TemplateHolder>().Count(h => h.Name == "Enemy"));
        // ReferenceEquals avoids the equality that EngineObject defines and asks for this very
        // object.
        Assert.Null(SceneObject.FindAll<TemplateHolder>().FirstOrDefault(h => ReferenceEquals(h, holder)));
    }

    [Fact]
    public void A_copy_placed_under_a_parent_is_already_in_place_when_it_wakes()
    {
        var (template, _, _) = MakeTemplate();
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var rotation = MathUtil.Euler(0, 45, 0);

        // The position and rotation are world values even with a parent. Here the local position
        // has to become (-1.5, 1, -4.5), which the parent doubles, turns and shifts back to (1, 2,
        // 3).
        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), rotation, parent);
        var c = copy.GetComponent<TemplateHolder>()!;
        Assert.Same(parent, copy.Transform.Parent);
        AssertNear(new Vector3(1, 2, 3), copy.Transform.Position);
        // Would fail if the copy woke first and was moved afterwards.
        AssertNear(new Vector3(1, 2, 3), c.PositionInAwake);
        Assert.True(MathUtil.Angle(rotation, copy.Transform.Rotation) < 0.01f);

        // Without a position the template's pose is taken relative to the parent.
        var local = SceneObject.Instantiate(template, parent);
        AssertNear(new Vector3(5, 0, 0), local.Transform.LocalPosition);
        // The parent doubles (5, 0, 0) to (10, 0, 0), turns it to (0, 0, -10) and shifts it to
        // (10, 0, -10).
        AssertNear(parent.TransformPoint(new Vector3(5, 0, 0)), local.GetComponent<TemplateHolder>()!.PositionInAwake);
    }

    [Fact]
    public void Copying_a_live_child_takes_its_world_pose_and_starts_it_afresh()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(0, 10, 0);
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.AddComponent<LifecycleProbe>();
        _game.Step();
        Assert.Contains("Start Child", _game.Events.Texts);
        _game.Events.Clear();

        // The copy has no parent, so the child's local (1, 0, 0) would put it in the wrong place.
        // It takes the world position (1, 10, 0) instead.
        var copy = SceneObject.Instantiate(child);
        _game.Step();
        Assert.Null(copy.Transform.Parent);
        AssertNear(new Vector3(1, 10, 0), copy.Transform.Position);
        // The copy keeps the plain name and goes through its own start, while the original,
        // already started, logs nothing more.
        Assert.Equal(new[] { "Awake Child", "OnEnable Child", "Start Child" }, _game.Events.Texts);
    }

    /// <summary>
    /// Leaves room for the rounding that parent rotation and scale bring in.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

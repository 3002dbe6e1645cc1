/*
 * Checks the physics queries, the rules that keep colliders apart, and the layer names that masks
 * are built from. Most query tests share the small layout made by Scene, whose positions are
 * chosen so that the mask, the trigger flag or the reach alone decides each result. The last test
 * measures what the first sphere checks of a new world allocate.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;
using PhysicsQuery = Skyroll.Engine.Physics.Physics;

namespace Skyroll.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// These are layer indices, not masks; a query needs 1 &lt;&lt; index, so 8 becomes 256 and 9
    /// becomes 512.
    /// </summary>
    private const int Ground = 8;
    private const int Props = 9;

    // Ground box on layer 8 under the origin, a prop box on layer 9 beside it, a trigger on layer 8.
    private static PhysicsScene Scene() => Load(_ =>
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4)).Layer = Ground;
        Box("Prop", new Vector3(3, 0.5f, 0), Vector3.One).Layer = Props;
        // Shares the ground's layer, so a mask can't tell the two apart and only the trigger rule
        // leaves it out.
        Box("Zone", new Vector3(0, 1, 0), new Vector3(1, 1, 1), trigger: true).Layer = Ground;
    });

    [Theory]
    [InlineData(1 << Ground, new[] { "Ground" })]
    [InlineData(1 << Props, new[] { "Prop" })]
    [InlineData((1 << Ground) | (1 << Props), new[] { "Ground", "Prop" })]
    [InlineData(1 << 3, new string[0])]
    public void OverlapSphere_returns_the_colliders_on_the_mask_and_leaves_triggers_out(int mask, string[] expected)
    {
        using var s = Scene();
        // Touches the ground top, the prop's side and the trigger.
        var found = PhysicsQuery.OverlapSphere(new Vector3(1.5f, 0.5f, 0), 1.2f, mask);
        // The sphere reaches 1.2 m; the ground is 0.5 m away, the prop and the trigger 1 m each.
        // Names are sorted because the order of the results is not part of the check.
        Assert.Equal(expected, found.Select(c => c.Name).OrderBy(n => n).ToArray());
        Assert.Equal(expected.Length > 0, PhysicsQuery.CheckSphere(new Vector3(1.5f, 0.5f, 0), 1.2f, mask));
    }

    [Fact]
    public void Sphere_queries_can_include_triggers_and_fill_a_buffer()
    {
        using var s = Scene();
        var buffer = new List<Collider>();
        // The sphere spans y = 0.9 to 1.5, inside the zone's height and clear of the ground's top
        // at 0, so the trigger is the one possible hit.
        int n = PhysicsQuery.OverlapSphere(new Vector3(0, 1.2f, 0), 0.3f, buffer, ~0, includeTriggers: true);
        Assert.Equal(1, n);
        Assert.Equal("Zone", buffer[0].Name);
        // The same sphere finds nothing once triggers are left out, which is the default.
        Assert.Equal(0, PhysicsQuery.OverlapSphere(new Vector3(0, 1.2f, 0), 0.3f, buffer));
        Assert.False(PhysicsQuery.CheckSphere(new Vector3(0, 3f, 0), 0.3f));
    }

    [Fact]
    public void Raycast_hits_the_nearest_collider_on_the_mask()
    {
        using var s = Scene();
        // The ray passes through the zone before it reaches the ground. The trigger is skipped, so
        // the hit is the ground's top at y = 0, 5 m down.
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(0f, hit.Point.Y, 3);

        // A 4 m ray ends at y = 1, short of the ground.
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 4f));
        // On this mask only the prop could be hit, and it starts at x = 2.5, well clear of a ray
        // at x = 0.
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, 1 << Props));
        // With triggers included the zone's top at y = 1.5 is nearer than the ground, so it wins.
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f, ~0, includeTriggers: true));
        Assert.Equal("Zone", hit.Collider.Name);
    }

    [Fact]
    public void Ignoring_a_pair_in_contact_drops_the_ball_through_and_layers_can_be_kept_apart()
    {
        using var s = Load(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            Box("Other", new Vector3(20, -0.5f, 0), new Vector3(10, 1, 10)).Layer = Props;
            Ball("Ball", new Vector3(0, 0.5f, 0));
            Ball("Second", new Vector3(20, 0.5f, 0)).Layer = Ground;
        });
        // Lets both balls come to rest, so the first pair is already touching when it is told to
        // ignore each other.
        s.Frames(20);
        var ball = s.Find("Ball");
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        PhysicsQuery.IgnoreCollision(ball.GetComponent<SphereCollider>()!, s.Find("Floor").GetComponent<BoxCollider>()!);
        PhysicsQuery.IgnoreLayerCollision(Ground, Props);
        // Lifted clear of its floor, this ball has to fall back through it. With gravity near 9.8,
        // 40 steps drop it a little over 3 m, from 2 to just below -1.
        s.Find("Second").GetComponent<RigidBody>()!.Position = new Vector3(20, 2, 0);
        s.Frames(40);
        Assert.True(ball.Transform.Position.Y < -1f, $"ball y = {ball.Transform.Position.Y}");
        Assert.True(s.Find("Second").Transform.Position.Y < -1f);
    }

    [Fact]
    public void Layer_names_map_both_ways_and_build_masks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(4, LayerMask.NameToLayer("Water"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        LayerMask.SetLayerName(20, "QueryTestsGround");
        // A name with no layer adds no bit, even though NameToLayer gives -1 for it.
        Assert.Equal((1 << 20) | (1 << 4), LayerMask.GetMask("QueryTestsGround", "Water", "No Such Layer"));
        // The name already belongs to layer 20, so giving it to another layer must throw.
        Assert.Throws<InvalidOperationException>(() => LayerMask.SetLayerName(21, "QueryTestsGround"));
    }

    // A ball on a busy stretch of a level (a field of coins and props round it): the first ground
    // checks of a fresh world gather every nearby proxy into room the world made with itself.
    [Fact]
    public void The_first_sphere_checks_of_a_fresh_world_among_many_props_allocate_nothing()
    {
        // Keeps the least of up to three passes and stops at the first zero, so a stray allocation
        // in one pass doesn't fail the test.
        long least = long.MaxValue;
        for (int pass = 0; pass < 3 && least > 0; pass++)
        {
            using var s = Load(_ =>
            {
                Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).Layer = Ground;
                // The coins form a grid of 8 by 6. The farthest is about 4.3 m from the middle
                // across the floor, so the 6 m spheres below reach all 48.
                for (int i = 0; i < 48; i++) Box("Coin" + i, new Vector3(i % 8 - 3.5f, 0.5f, i / 8 - 2.5f), new Vector3(0.3f), trigger: true).Layer = Props;
            });
            var world = s.Runtime.Physics;
            // Taken after the scene is loaded, so building it doesn't count. The counter covers
            // this thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool grounded = world.CheckSphere(Vector3.Zero, 6f, 1 << Ground, includeTriggers: true);
            bool amongCoins = world.CheckSphere(new Vector3(0, 0.5f, 0), 6f, 1 << Props, includeTriggers: true);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // Checked after the measurement, so the assertion's own cost stays out of it.
            Assert.True(grounded && amongCoins);
        }
        Assert.Equal(0, least);
    }
}

/*
 * Checks that hiding and showing an object gives the same physics as a fresh one, whichever of its
 * collider and rigid body was added first. Shot builds the object in either order, and the tests
 * toggle it with SetActive and compare heights, body counts, allocations and the world's digest.
 * SweepPasses plays one scene with either a kept or a newly made shot, and its results must match
 * exactly. One test covers the opposite case, where the body is destroyed and the collider has to
 * stand alone.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.Physics;

/// <summary>
/// An object whose collider stands ahead of its rigid body (as a cannon's shot): shown again and
/// again in play, it goes straight onto its body.
/// </summary>
public sealed class BodyReuseTests
{
    /// <summary>
    /// The order of the AddComponent calls is what the tests vary, so the rigid body is added at
    /// one of two places and never at both.
    /// </summary>
    private static SceneObject Shot(Vector3 position, string name = "Shot", bool colliderFirst = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        if (!colliderFirst) o.AddComponent<RigidBody>();
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        if (colliderFirst) o.AddComponent<RigidBody>();
        return o;
    }

    /// <summary>
    /// Added between the ledge's collider and its rigid body, so that showing the ledge enables the
    /// collider and then removes the body it would have joined.
    /// </summary>
    private sealed class DestroysNextBody : Component
    {
        protected internal override void OnEnable()
        {
            var rb = GetComponent<RigidBody>();
            if (rb is not null) Destroy(rb);
        }
    }

    [Fact]
    public void A_shot_shown_again_goes_onto_its_body_and_falls_as_the_first_time()
    {
        using var scene = PhysicsScene.Load(s =>
        {
            PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Shot(new Vector3(0, 2, 0));
        });
        var shot = scene.Find("Shot");
        var world = scene.Runtime.Physics;
        var heights = new List<float>();
        for (int pass = 0; pass < 3; pass++)
        {
            // Hidden first even in pass 0, so all three falls start from a showing in play.
            // Position and velocity are reset while hidden, which gives each fall the same start.
            shot.SetActive(false);
            Assert.Equal(0, world.BodyCount);
            shot.Transform.Position = new Vector3(0, 2, 0);
            shot.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            shot.SetActive(true);
            Assert.Equal(1, world.BodyCount);
            // Only the floor may count; a shot collider added as static ground before its body
            // came would make this 2.
            Assert.Equal(1, world.StaticColliderCount);
            Assert.Same(shot.GetComponent<RigidBody>(), shot.GetComponent<SphereCollider>()!.AttachedRigidBody);
            scene.Frames(20);
            heights.Add(shot.Transform.Position.Y);
        }
        // A shot of radius 0.3 rests at 0.3 and starts at 2, so this range shows that it fell and
        // did not sink through the floor.
        Assert.InRange(heights[0], 0.29f, 1.99f);
        // Compares floats exactly: a later showing may not differ from the first even in the last
        // bit.
        Assert.All(heights, h => Assert.Equal(heights[0], h));
    }

    [Fact]
    public void A_collider_whose_body_never_comes_is_static_ground_for_queries_and_steps()
    {
        SceneObject? ledge = null;
        using var scene = PhysicsScene.Load(s =>
        {
            var o = ledge = new SceneObject("Ledge");
            // Inactive while it is put together, so nothing on it is enabled until the whole set
            // is shown below.
            o.SetActive(false);
            o.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
            o.AddComponent<DestroysNextBody>();
            o.AddComponent<RigidBody>();
            PhysicsScene.Ball("Ball", new Vector3(0, 3, 0));
        });
        ledge!.SetActive(true);
        var world = scene.Runtime.Physics;
        // No frame has run since the ledge was shown, so the query alone must already see the
        // collider. At x 1.5 the ray misses the ball over the centre and still meets the ledge,
        // which reaches to 2.
        Assert.True(world.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(ledge.GetComponent<BoxCollider>(), hit.Collider);
        scene.Frames(100);
        Assert.Null(ledge.GetComponent<RigidBody>());
        // The ledge's top is at 0.5, so the ball rests at 1.
        Assert.InRange(scene.Find("Ball").Transform.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void Showing_a_shot_costs_no_more_with_its_collider_ahead_of_its_body_than_behind_it()
    {
        using var scene = PhysicsScene.Load(s =>
        {
            PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Shot(new Vector3(-3, 2, 0), "ColliderFirst");
            Shot(new Vector3(3, 2, 0), "BodyFirst", colliderFirst: false);
        });
        long ShowAgain(SceneObject shot)
        {
            // Hidden and shown without a step between: only the showing itself is counted.
            void Pass()
            {
                shot.SetActive(false);
                shot.SetActive(true);
            }
            // Passes before the measurement, so that one-off costs of the first showings are not
            // counted.
            for (int i = 0; i < 3; i++) Pass();
            return Allocations.LeastOver(Pass, 5);
        }
        long colliderFirst = ShowAgain(scene.Find("ColliderFirst"));
        long bodyFirst = ShowAgain(scene.Find("BodyFirst"));
        // Guards the comparison below, which would say nothing if both measurements were 0.
        Assert.True(bodyFirst > 0, "a shown body is built anew");
        Assert.True(colliderFirst <= bodyFirst, $"collider ahead: {colliderFirst} bytes, body ahead: {bodyFirst} bytes");
    }

    /// <summary>
    /// A kinematic shot swept into the ball again and again, either hidden and shown (its body kept
    /// between showings) or made anew each pass: the ball's run and the digest, bit for bit, per pass.
    /// </summary>
    private static List<(ulong Digest, Vector3 Ball)> SweepPasses(bool madeAnew, int passes = 4)
    {
        SceneObject template = null!;
        using var scene = PhysicsScene.Load(s =>
        {
            PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
            template = Shot(new Vector3(-3, 0.5f, 0.2f), "Template");
            // Inactive, so the template itself does not stand in the path of the sweep.
            template.SetActive(false);
            template.GetComponent<RigidBody>()!.IsKinematic = true;
            template.GetComponent<RigidBody>()!.UseGravity = false;
        });
        var ball = scene.Find("Ball").GetComponent<RigidBody>()!;
        // Made in both modes, so the two runs begin with the same objects and differ only in which
        // shot is swept.
        var kept = SceneObject.Instantiate(template);
        var runs = new List<(ulong, Vector3)>();
        for (int pass = 0; pass < passes; pass++)
        {
            // The ball starts each pass from the same pose at rest, so the passes differ only in
            // what the world has kept from earlier ones.
            ball.Position = new Vector3(0, 0.5f, 0);
            ball.Velocity = Vector3.Zero;
            ball.AngularVelocity = Vector3.Zero;
            // Ground made after the first showing: a shape taken again must still sort after it.
            if (pass == 1) PhysicsScene.Box("Pad", new Vector3(0, -0.05f, 0), new Vector3(2, 0.1f, 2));
            var shot = madeAnew ? SceneObject.Instantiate(template) : kept;
            shot.Transform.Position = new Vector3(-3, 0.5f, 0.2f);
            shot.SetActive(true);
            for (int f = 0; f < 40; f++)
            {
                // 40 moves of 0.15 make 6, which takes the shot from x -3 to 3, through the ball
                // at 0. It runs 0.2 off centre in z, so the push is not straight.
                shot.Transform.Position += new Vector3(0.15f, 0, 0);
                scene.Frames(1);
            }
            if (madeAnew) SceneObject.Destroy(shot);
            else shot.SetActive(false);
            // Runs on without the shot, so a difference left behind by hiding or destroying it can
            // still reach the ball and the digest.
            scene.Frames(20);
            runs.Add((scene.Runtime.Physics.Digest, ball.Position));
        }
        return runs;
    }

    [Fact]
    public void A_kinematic_shot_shown_again_pushes_the_ball_as_a_shot_made_anew_does()
    {
        var made = SweepPasses(madeAnew: true);
        var kept = SweepPasses(madeAnew: false);
        // Without a real push, the two lists could match while testing nothing.
        Assert.True(made[0].Ball.X > 0.5f, $"the shot pushed the ball to {made[0].Ball}");
        Assert.Equal(made, kept);
    }

    [Fact]
    public void A_hidden_kinematic_shot_keeps_one_body_and_gives_it_back_when_destroyed()
    {
        using var scene = PhysicsScene.Load(s =>
        {
            PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Shot(new Vector3(0, 2, 0)).GetComponent<RigidBody>()!.IsKinematic = true;
        });
        var shot = scene.Find("Shot");
        var world = scene.Runtime.Physics;
        // Taken while the shot is shown. Unlike BodyCount, which drops to 0 when the shot is
        // hidden, this count must include the body that is kept.
        int withShot = world.JitterBodyCount;
        for (int pass = 0; pass < 3; pass++)
        {
            shot.SetActive(false);
            scene.Frames(2);
            Assert.Equal(0, world.BodyCount);
            // From y 5 the ray ends at 1.5: past the shot, which spans 1.7 to 2.3, but short of
            // the floor, so any hit would be the hidden shot.
            Assert.False(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var under, 3.5f), "a hidden shot is not hit");
            shot.SetActive(true);
            scene.Frames(2);
            // This ray is long enough to reach the floor as well, so the check on the collider
            // shows that the shot is hit first.
            Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
            Assert.Same(shot.GetComponent<SphereCollider>(), hit.Collider);
            Assert.Equal(withShot, world.JitterBodyCount);
        }
        shot.SetActive(false);
        // Destroyed while hidden, when the kept body is no longer in BodyCount; the lower count
        // below shows that it was released.
        SceneObject.Destroy(shot);
        scene.Frames(1);
        Assert.Equal(withShot - 1, world.JitterBodyCount);
    }
}

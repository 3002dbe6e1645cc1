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
    private static SceneObject Shot(Vector3 position, string name = "Shot", bool colliderFirst = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        if (!colliderFirst) o.AddComponent<RigidBody>();
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        if (colliderFirst) o.AddComponent<RigidBody>();
        return o;
    }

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
            shot.SetActive(false);
            Assert.Equal(0, world.BodyCount);
            shot.Transform.Position = new Vector3(0, 2, 0);
            shot.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            shot.SetActive(true);
            Assert.Equal(1, world.BodyCount);
            Assert.Equal(1, world.StaticColliderCount);
            Assert.Same(shot.GetComponent<RigidBody>(), shot.GetComponent<SphereCollider>()!.AttachedRigidBody);
            scene.Frames(20);
            heights.Add(shot.Transform.Position.Y);
        }
        Assert.InRange(heights[0], 0.29f, 1.99f);
        Assert.All(heights, h => Assert.Equal(heights[0], h));
    }

    [Fact]
    public void A_collider_whose_body_never_comes_is_static_ground_for_queries_and_steps()
    {
        SceneObject? ledge = null;
        using var scene = PhysicsScene.Load(s =>
        {
            var o = ledge = new SceneObject("Ledge");
            o.SetActive(false);
            o.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
            o.AddComponent<DestroysNextBody>();
            o.AddComponent<RigidBody>();
            PhysicsScene.Ball("Ball", new Vector3(0, 3, 0));
        });
        ledge!.SetActive(true);
        var world = scene.Runtime.Physics;
        Assert.True(world.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(ledge.GetComponent<BoxCollider>(), hit.Collider);
        scene.Frames(100);
        Assert.Null(ledge.GetComponent<RigidBody>());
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
            for (int i = 0; i < 3; i++) Pass();
            return Allocations.LeastOver(Pass, 5);
        }
        long colliderFirst = ShowAgain(scene.Find("ColliderFirst"));
        long bodyFirst = ShowAgain(scene.Find("BodyFirst"));
        Assert.True(bodyFirst > 0, "a shown body is built anew");
        Assert.True(colliderFirst <= bodyFirst, $"collider ahead: {colliderFirst} bytes, body ahead: {bodyFirst} bytes");
    }
}

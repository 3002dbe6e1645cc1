using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;

namespace Skyroll.Bench;

/// <summary>
/// Cost of one physics step in a level-sized world: 300 static boxes in a track, 20 kinematic
/// movers, 10 dynamic crates and a rolling ball. Each measured frame is exactly one fixed step, so
/// the figure includes the step's callbacks and the event dispatch around the world step.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";

    public string Description => "one fixed step: 300 static boxes, 20 kinematic movers, 10 dynamic, a rolling ball";

    /// <summary>Slides its kinematic body from side to side, one MovePosition per step.</summary>
    private sealed class Shuttle : Component, IFixedUpdatable
    {
        public Vector3 Origin;
        public float Phase;
        private float _t;

        public void FixedUpdate()
        {
            _t += 0.02f;
            GetComponent<RigidBody>()!.MovePosition(Origin + new Vector3(MathF.Sin(_t * 2f + Phase) * 2f, 0, 0));
        }
    }

    /// <summary>Keeps the ball rolling forward so it crosses tiles and meets movers and crates.</summary>
    private sealed class Roller : Component, IFixedUpdatable
    {
        public void FixedUpdate()
        {
            var rb = GetComponent<RigidBody>()!;
            if (rb.Velocity.Z < 12f) rb.AddForce(new Vector3(0, 0, 10f), ForceMode.Acceleration);
            if (rb.Position.Y < -20f)
            {
                rb.Position = new Vector3(0, 1, 2);
                rb.Velocity = Vector3.Zero;
            }
        }
    }

    public void Run(BenchOptions options)
    {
        using var runtime = new GameRuntime();
        runtime.Scenes.Register("Bench", _ => Build());
        runtime.Scenes.LoadScene("Bench");
        runtime.Step(0.02f);

        int warmup = options.Quick ? 50 : 300;
        int iterations = options.Quick ? 200 : 3000;
        double solverMs = 0;
        var result = Measure.Run(warmup, iterations, () =>
        {
            runtime.Step(0.02f);
            solverMs += runtime.Physics.LastSolverMilliseconds;
        });
        // The sum also covers the warm-up frames, so it is averaged over all of them.
        double solverUs = solverMs / (warmup + iterations) * 1000;
        Console.WriteLine($"bodies: {runtime.Physics.BodyCount} rigid, {runtime.Physics.StaticColliderCount} static colliders");
        Console.WriteLine($"frame with one step: {result.MsPerIteration * 1000:F1} us ({result.PerSecond:F0} steps/s), of which Jitter's own stages {solverUs:F1} us");
        Console.WriteLine($"allocated: {result.BytesPerIteration:F1} bytes/step over {iterations} steps");
    }

    private static void Build()
    {
        // A long track of 1 x 1 tiles, three wide, with a side rail: 300 static boxes.
        int made = 0;
        for (int z = 0; made < 300; z++)
        {
            for (int x = -1; x <= 1 && made < 300; x++, made++) Box(new Vector3(x * 2f, -0.5f, z * 2f), new Vector3(2, 1, 2));
            if (made < 300 && z % 4 == 0) { Box(new Vector3(3.2f, 0.25f, z * 2f), new Vector3(0.4f, 0.5f, 2)); made++; }
        }
        for (int i = 0; i < 20; i++)
        {
            var mover = Box(new Vector3(0, 0.5f, 20f + i * 8f), new Vector3(1, 1, 0.5f));
            mover.AddComponent<RigidBody>().IsKinematic = true;
            var shuttle = mover.AddComponent<Shuttle>();
            shuttle.Origin = mover.Transform.Position;
            shuttle.Phase = i;
        }
        for (int i = 0; i < 10; i++)
        {
            var crate = Box(new Vector3((i % 3 - 1) * 1.5f, 0.4f, 12f + i * 6f), new Vector3(0.8f, 0.8f, 0.8f));
            crate.AddComponent<RigidBody>().Mass = 0.5f;
        }
        var ball = new SceneObject("Ball") { Tag = "Player" };
        ball.Transform.Position = new Vector3(0, 0.5f, 2f);
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<RigidBody>();
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.MaxAngularVelocity = 50f;
        ball.AddComponent<Roller>();
    }

    private static SceneObject Box(Vector3 position, Vector3 size)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}

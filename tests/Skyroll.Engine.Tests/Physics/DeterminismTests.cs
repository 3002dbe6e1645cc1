/*
 * Plays one rolling-ball scene three times from scripted input and compares where the bodies end
 * up. Run builds a fresh world for each play and sets one horizontal value per frame, which Steer
 * reads back through GameInput and turns into force and spin on the ball.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.Physics;
using static Skyroll.Engine.Tests.Physics.PhysicsScene;

namespace Skyroll.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Steers its ball with the keyboard axes each physics step.</summary>
    private sealed class Steer : Component, IFixedUpdatable
    {
        public void FixedUpdate()
        {
            var rb = GetComponent<RigidBody>()!;
            var push = new Vector3(GameInput.GetAxis("Horizontal"), 0, 1f) * 8f;
            rb.AddForce(push, ForceMode.Acceleration);
            // The torque axis is up crossed with the push, so the spin agrees with rolling that
            // way: a push of (0, 0, 8) gives a torque of (8, 0, 0).
            rb.AddTorque(new Vector3(push.Z, 0, -push.X), ForceMode.Acceleration);
        }
    }

    private static List<Vector3> Run(Func<int, float> horizontal)
    {
        var input = new ScriptedInput();
        using var s = Load(_ =>
        {
            for (int i = 0; i < 15; i++) Box("Tile" + i, new Vector3(0, -0.5f, i * 3f), new Vector3(8, 1, 3));
            for (int i = 0; i < 6; i++)
            {
                var crate = Box("Crate" + i, new Vector3(i % 3 - 1f, 0.5f, 10f + i), new Vector3(0.8f, 0.8f, 0.8f));
                crate.AddComponent<RigidBody>().Mass = 0.5f;
            }
            var ball = Ball("Ball", new Vector3(0, 0.5f, 0));
            ball.GetComponent<RigidBody>()!.CollisionDetection = CollisionDetectionMode.Continuous;
            ball.AddComponent<Steer>();
        }, input);
        for (int frame = 0; frame < 200; frame++)
        {
            input.Horizontal = horizontal(frame);
            s.Frames(1);
        }
        // ToList reads the positions now; a lazy query would run only after the using had disposed
        // the runtime.
        return SceneObject.FindAll<RigidBody>().Select(rb => rb.Position).ToList();
    }

    [Fact]
    public void The_same_input_repeats_exactly_and_different_input_does_not()
    {
        static float Weave(int f) => MathF.Sin(f * 0.05f);
        var first = Run(Weave);
        var second = Run(Weave);
        // Matches Weave for the first 100 frames and mirrors it after that, so only the later
        // input differs.
        var other = Run(f => f < 100 ? Weave(f) : -Weave(f));

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }
}

/*
 * Prices level templates in three steps: reading, reading plus building into a scene, and running
 * the built level. The first two make a new runtime on every pass, so nothing loaded by one
 * runtime is reused by the next, and their figures include creating, composing and disposing it.
 * The last keeps a single runtime and measures only its frames.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Content;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// What the level templates cost: reading a level file into a template, building it into a
/// scene (with its colliders entering the physics world), and a frame of the built level with a
/// rolling ball, in time and bytes allocated.
/// </summary>
public sealed class LevelContentBench : IBenchmark
{
    public string Name => "levels";

    public string Description => "read and build time of level templates; frame cost of a built level with a ball";

    public void Run(BenchOptions options)
    {
        int reads = options.Quick ? 5 : 40;
        foreach (int level in new[] { 1, 5, 10 })
        {
            var read = Measure.Run(1, reads, () =>
            {
                using var runtime = new GameRuntime(new RuntimeOptions());
                GameRoot.Compose(runtime).Load($"Levels/Level{level}");
            });
            Console.WriteLine($"  Level{level}: read {read.MsPerIteration:F2} ms, {read.BytesPerIteration / 1024:F0} KB");

            // Repeats the read, so building alone is roughly this figure minus the one above: 12
            // ms against 9 ms would mean about 3 ms.
            var build = Measure.Run(1, reads, () =>
            {
                using var runtime = new GameRuntime(new RuntimeOptions());
                var template = GameRoot.Compose(runtime).Load($"Levels/Level{level}") as SceneObject;
                // The cast yields null if the loaded resource is not a SceneObject, which would
                // only surface here, when the scene is built.
                runtime.Scenes.Register("L", _ => SceneObject.Instantiate(template!));
                runtime.Scenes.LoadScene("L");
                runtime.Step(0.02f);
            });
            Console.WriteLine($"  Level{level}: read and build into a scene {build.MsPerIteration:F2} ms, {build.BytesPerIteration / 1024:F0} KB");
        }

        using (var runtime = new GameRuntime(new RuntimeOptions()))
        {
            var template = GameRoot.Compose(runtime).Load("Levels/Level10") as SceneObject;
            runtime.Scenes.Register("L", _ =>
            {
                SceneObject.Instantiate(template!);
                var ball = new SceneObject("Ball") { Tag = "Player" };
                ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
                ball.AddComponent<SphereCollider>().Radius = 0.5f;
                // At 6 units per second the ball starts out covering 0.1 units per measured frame,
                // so its contacts with the level keep changing.
                ball.AddComponent<RigidBody>().Velocity = new Vector3(0f, 0f, 6f);
            });
            runtime.Scenes.LoadScene("L");
            // The first frame after loading stays outside the measurement, and 30 warm-up frames
            // follow it.
            runtime.Step(0.02f);
            int frames = options.Quick ? 300 : 3000;
            var frame = Measure.Run(30, frames, () => runtime.Step(1f / 60f));
            Console.WriteLine($"  Level10 frame with a rolling ball: {frame.MsPerIteration * 1000:F1} us, {frame.BytesPerIteration:F1} bytes per frame");
        }
    }
}

/*
 * Builds one scene holding four rounds of the obstacle prefabs in a line along Z, with a ball sent
 * down the line, and measures whole runtime frames over it. The prefabs are loaded once as
 * templates, and the scene callback instantiates them. Loading and the first frame stay outside
 * the measured loop.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// Frame cost of a course of moving obstacles built from the obstacle prefabs (spinning arms,
/// sliding walls, pendulums, lifts, cannons, crates and pins), with a ball rolling through, in
/// time and bytes allocated per frame.
/// </summary>
public sealed class ObstaclesBench : IBenchmark
{
    private static readonly string[] Prefabs =
    [
        "Obstacles/RotatingHurdle", "Obstacles/SlidingHurdle", "Obstacles/Pendulum", "Obstacles/Lift",
        "Obstacles/Cannon", "Obstacles/KnockAwayBoxes", "Obstacles/BowlingPins", "Obstacles/Ghost", "Obstacles/Billboard",
    ];

    public string Name => "obstacles";

    public string Description => "frame cost of a course of every obstacle prefab, four of each, with a rolling ball";

    public void Run(BenchOptions options)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        runtime.MakeCurrent();
        var library = GameRoot.Compose(runtime);
        var templates = Prefabs.Select(p => (SceneObject)library.Load(p)!).ToArray();
        // Shared by the scene callback and the report: it numbers the obstacles as they are placed
        // and ends as their total, 9 prefabs times 4 copies = 36. It is not reset, so loading the
        // scene again would carry on from 36.
        int count = 0;
        runtime.Scenes.Register("Course", _ =>
        {
            var floor = new SceneObject("Floor") { Layer = GameLayers.Ground };
            // A floor 1 high centred at y = -0.5 has its top at y = 0, and a length of 420 centred
            // at 200 reaches from z = -10 to 410, under the ball's start at -5 and the last
            // obstacle at 350.
            floor.Transform.Position = new Vector3(0f, -0.5f, 200f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 420f);
            for (int copy = 0; copy < 4; copy++)
            {
                foreach (var template in templates)
                {
                    var o = SceneObject.Instantiate(template);
                    // Ten units apart whatever the prefab, so the second copy of the first
                    // template stands at z = 90.
                    o.Transform.Position = new Vector3(0f, 0f, 10f * count++);
                }
            }
            var ball = new SceneObject("Ball") { Tag = "Player", Layer = GameLayers.Player };
            ball.Transform.Position = new Vector3(0f, 0.5f, -5f);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<RigidBody>().Velocity = new Vector3(0f, 0f, 8f);
        });
        runtime.Scenes.LoadScene("Course");
        runtime.Step(1f / 60f);
        int frames = options.Quick ? 300 : 3000;
        // After 60 unmeasured frames, 3000 frames cover 50 seconds of game time, or 300 cover 5 in
        // a quick run.
        var frame = Measure.Run(60, frames, () => runtime.Step(1f / 60f));
        Console.WriteLine($"  {count} obstacles: {frame.MsPerIteration * 1000:F1} us, {frame.BytesPerIteration:F1} bytes per frame");
    }
}

/*
 * Compares a frame of an empty runtime with a frame of the composed game in which the autopilot
 * steers the ball. Build lays out the scene and is registered as a scene loader, so it runs
 * through the normal scene loading. Run then steps until the ball is rolling and only afterwards
 * measures. The closing line prints distance, speed and falls, which show whether the ball really
 * rolled during the measurement.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Resources;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Menu;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// Cost of the ball in play: the ball prefab steered by the autopilot's drags along a zig-zag
/// route on a long track, with its camera, sound player and the ground test every frame.
/// </summary>
public sealed class BallBench : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "ball";

    public string Description => "frame cost and allocation of the steered ball with its camera and autopilot";

    public void Run(BenchOptions options)
    {
        int frames = options.Quick ? 1_000 : 6_000;
        double emptyUs;
        using (var empty = new GameRuntime(new RuntimeOptions { Seed = 5 }))
        {
            // The baseline warms up for a tenth of its frames, 600 of 6000, and uses the same seed
            // and time step as the ball's run.
            emptyUs = Measure.Run(frames / 10, frames, () => empty.Step(Frame)).MsPerIteration * 1000.0;
        }

        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 5 });
        GameRoot.Compose(runtime);
        runtime.Scenes.Register("Ball bench", _ => Build());
        runtime.Scenes.LoadScene("Ball bench");
        // The scene's objects get two frames to start before the controller instance and the
        // autopilot are looked up, as neither may be null below.
        runtime.Step(Frame);
        runtime.Step(Frame);

        var ball = PlayerContrtoller.instance!;
        var pilot = SceneObject.FindFirst<BallAutopilot>()!;
        // Settle into steady rolling before measuring.
        for (int i = 0; i < 120; i++) runtime.Step(Frame);
        // No warm-up is asked for, because the 120 frames above, two seconds of play, already
        // served as one.
        var r = Measure.Run(0, frames, () => runtime.Step(Frame));
        double us = r.MsPerIteration * 1000.0;
        Console.WriteLine($"  empty frame: {emptyUs:F2} us");
        Console.WriteLine($"  ball frame: {us:F2} us ({r.PerSecond:F0} frames/s), {r.BytesPerIteration:F2} bytes per frame");
        Console.WriteLine($"  after {pilot.Frames} frames: z = {ball.Transform.Position.Z:F1} m, speed {ball.rb!.Velocity.Length():F1} m/s, falls {pilot.Falls}");
    }

    private static void Build()
    {
        var floor = new SceneObject("Floor") { Layer = GameLayers.Ground };
        // Centred at 1000 with a length of 2100, the floor runs from z = -50 to 2050 and so
        // reaches past the last route point at 1990.
        floor.Transform.Position = new Vector3(0, -1, 1000);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 2100);

        var sound = new SceneObject("Sound");
        var player = sound.AddComponent<NewVolumerControllers>();
        player.sfx = new SceneObject("Effects", sound.Transform).AddComponent<AudioSource>();
        player.RollingSource = new SceneObject("Rolling", sound.Transform).AddComponent<AudioSource>();

        var rig = SceneObject.Instantiate(GameResources.Load("PlayerCamera")!);
        var ball = SceneObject.Instantiate(GameResources.Load("Player")!, Vector3.Zero, Quaternion.Identity);
        var follow = rig.GetComponentInChildren<VirtualFollowCamera>()!;
        follow.Follow = ball.Transform;
        // Input and controller each hold their own camera reference, so both must be given the one
        // that follows the ball.
        ball.GetComponent<NewTouchInputs>()!.vCam = follow;
        ball.GetComponent<PlayerContrtoller>()!.playerCam = follow;

        var route = new SceneObject("Route").AddComponent<LevelRoute>();
        // Even points lie at x = -6 and odd ones at 6, ten metres apart: (-6, 0, 0), (6, 0, 10),
        // up to (6, 0, 1990).
        route.points = Enumerable.Range(0, 200).Select(i => new Vector3(i % 2 == 0 ? -6 : 6, 0, i * 10f)).ToArray();
        new SceneObject("Autopilot").AddComponent<BallAutopilot>();
    }
}

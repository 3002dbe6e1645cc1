/*
 * Measures three stages on one runtime, each building on the last: repeated loads of the level,
 * steady frames of the level loaded last, and coin pickups made in that same scene. The order
 * matters, because the later stages use the scene and the ball that the earlier ones leave behind.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Physics;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Scenes;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// The classic gameplay scene from content: how long building it takes, what a steady frame
/// of it costs, and what a coin pickup with its flight and counter coin allocates.
/// </summary>
public sealed class LevelBench : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "level";

    public string Description => "Level1 scene: build from content, steady frame, coin pickups";

    // The harness keeps log lines off the console while benchmarks run.
    public void Run(BenchOptions options)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 3 });
        GameRoot.Compose(runtime);

        var build = Measure.Run(3, options.Quick ? 10 : 60, () =>
        {
            // This flag is static and outlives a scene, so it is cleared to start every load from
            // the same state.
            PlayerHolder._isRestarting = false;
            runtime.Scenes.LoadScene(Level1Scene.SceneName);
            runtime.Step(Frame);
            runtime.Step(Frame);
        });
        Console.WriteLine($"  build Level1 (load + 2 frames): {build.MsPerIteration:F2} ms, {build.BytesPerIteration / 1024:F1} KiB");

        // Two seconds of play let the fresh level settle before its frames are measured.
        for (int i = 0; i < 120; i++) runtime.Step(Frame);
        int frames = options.Quick ? 600 : 6000;
        var steady = Measure.Run(60, frames, () => runtime.Step(Frame));
        Console.WriteLine($"  steady frame: {steady.MsPerIteration * 1000:F1} us, {steady.BytesPerIteration:F0} B per frame");

        // Falls back to a bare controller when the scene has no ball, so the pickup stage can
        // still run.
        var ball = SceneObject.FindFirst<PlayerContrtoller>() ?? new SceneObject("Ball").AddComponent<PlayerContrtoller>();
        int picks = options.Quick ? 50 : 400;
        // The 20 extra coins are for the warm-up passes, which use up coins too: 50 picks need 70.
        var coins = new List<SceneObject>(picks + 20);
        for (int i = 0; i < picks + 20; i++)
        {
            var coin = new SceneObject("Coin") { Tag = "PickUp", Layer = GameLayers.Pickup };
            coin.Transform.Position = new Vector3(i % 10, 0.5f, i / 10f);
            coin.AddComponent<SphereCollider>().IsTrigger = true;
            coins.Add(coin);
        }
        runtime.Step(Frame);
        int next = 0;
        var pickup = Measure.Run(20, picks, () =>
        {
            // Each pass takes a coin of its own, so passes and coins must match in number, or the
            // index runs off the list.
            ball.CoinPickup(coins[next++]);
            for (int i = 0; i < 6; i++) runtime.Step(Frame);
        });
        // The time includes six whole level frames, not the pickup alone.
        Console.WriteLine($"  coin pickup + 6 frames of its flight: {pickup.MsPerIteration * 1000:F1} us, {pickup.BytesPerIteration / 1024:F2} KiB; pool holds {CoinCollection.instance?.Transform.ChildCount ?? 0} counter coins");
    }
}

using System.Diagnostics;
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;
using Skyroll.Game.Scenes;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>
/// The ball shop of the shipped menu, open with every tile of the grid active: the time of a
/// frame (game step and the interface's draw list, as the window builds it) and the bytes it
/// allocates, while the ball turns by itself and while a finger swipes it.
/// </summary>
public sealed class ShopBench : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "shop";

    public string Description => "ball shop open: frame time with every tile shown, bytes per frame (target 0 B)";

    public void Run(BenchOptions options)
    {
        var input = new ScriptedInput();
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 4, Input = input });
        GameRoot.Compose(runtime);
        runtime.Scenes.LoadScene(MainMenuScene.SceneName);
        for (int i = 0; i < 90; i++) runtime.Step(Frame);
        var shop = NewBallSelection.instance ?? throw new InvalidOperationException("The menu has no ball shop.");
        shop.transitionManager!.MenuBackwardTransition();
        shop.OpenShop();
        for (int i = 0; i < 120; i++) runtime.Step(Frame);
        int tiles = shop.ballPenel.Count(t => t && t.SceneObject.ActiveInHierarchy);
        Console.WriteLine($"  tiles shown: {tiles} of {shop.ScriptableBalls.Count} balls");

        var list = new UiDrawList();
        int frames = options.Quick ? 300 : 3000;
        Sample("idle, the ball turning", runtime, list, frames, _ => { });
        // A slow swipe back and forth over the ball, one finger held down.
        Sample("swiping the ball", runtime, list, frames, i =>
        {
            input.Held = true;
            input.Pointer = new Vector2(270 + 120 * MathF.Sin(i * 0.05f), 760);
        });
        input.Held = false;
        // Tapping through the tiles: each tap builds a new large ball.
        int next = 0;
        Sample("a tile tapped every 10 frames", runtime, list, frames, i =>
        {
            if (i % 10 == 0) shop.BallClicked(next++ % shop.ScriptableBalls.Count);
        });
    }

    private static void Sample(string what, GameRuntime runtime, UiDrawList list, int frames, Action<int> input)
    {
        for (int i = 0; i < 120; i++)
        {
            input(i);
            runtime.Step(Frame);
            runtime.Ui.BuildDrawList(list);
        }
        var times = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            input(i);
            runtime.Step(Frame);
            runtime.Ui.BuildDrawList(list);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"  {what}: frame {times[0]:F0} / {times[frames / 2]:F0} / {times[^1]:F0} us (min / median / max), {bytes / (double)frames:F1} B per frame over {frames} frames");
    }
}

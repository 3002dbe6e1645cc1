using System.Numerics;
using Raylib_cs;
using Skyroll.Desktop.Rendering;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Rendering;
using Xunit.Abstractions;

namespace Skyroll.Desktop.Tests.Window;

/// <summary>
/// The scene renderer's frames on the shipped level 30 while the camera flies along the track:
/// coins and props come nearer and go further, change their level of detail and come into view
/// for the first time, and drawing them builds nothing in the middle of play.
/// </summary>
[Collection("Raylib window")]
public sealed class RendererAllocationWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Flying_along_the_level_draws_without_allocating() => OnLevel30((renderer, runtime, host) =>
    {
        var camera = Camera.Main!;
        var start = camera.Transform.Position;
        var ahead = Vector3.Normalize(camera.Transform.Forward with { Y = 0f });
        // Every path of the draw runs once (the level's meshes all come with its first frame):
        // a short flight backwards, away from the coins ahead.
        Fly(renderer, runtime, host, camera, start, -ahead, frames: 40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long drawn = Fly(renderer, runtime, host, camera, start, ahead, frames: 240);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - drawn;
        output.WriteLine($"{bytes} bytes over 240 frames of the flight");
        // A mesh built in play costs tens of kilobytes, a moving batch growing a few a frame, a
        // renderer settling into a batch of a cell that had none a few hundred bytes, a table
        // or list growing for the first texture or glass in view one or two kilobytes. What is
        // left is the runtime's own once (under a hundred bytes when the first glass is sorted).
        Assert.True(bytes < 512, $"the renderer allocated {bytes} bytes while the camera flew along the level");
    });

    // A stretch of scenery left behind, or the level's end, lets many renderers go in one
    // frame: their entries go back to the pool without the pool (or the list of those gone)
    // growing in the middle of play. Two rounds, the second larger, each a frame of its own.
    [Fact]
    public void Many_renderers_leaving_at_once_are_let_go_without_allocating() => OnLevel30((renderer, runtime, host) =>
    {
        // Still scenery settles into its batches over the first frames.
        for (int i = 0; i < 40; i++) StepAndDraw(renderer, runtime, host);
        var registry = RenderRegistry.Of(runtime);
        var leaving = new List<Skyroll.Engine.Core.SceneObject>();
        for (int i = 0; i < registry.Renderers.Count; i++)
        {
            var o = registry.Renderers[i].SceneObject;
            if (o.Tag != DropShadow.CasterTag && o.Transform.ChildCount == 0 && !leaving.Contains(o)) leaving.Add(o);
        }
        Assert.True(leaving.Count >= 300, $"the level has {leaving.Count} childless renderers");
        long least = long.MaxValue;
        int from = 0;
        foreach (int count in new[] { 100, 200 })
        {
            for (int i = from; i < from + count; i++) leaving[i].SetActive(false);
            from += count;
            long drawn = StepAndDraw(renderer, runtime, host);
            output.WriteLine($"{count} renderers gone: {drawn} bytes drawing the frame");
            least = Math.Min(least, drawn);
        }
        Assert.Equal(0, least);
    });

    /// <summary>Runs <paramref name="test"/> with a loaded scene renderer in a real window on the shipped level 30, stepped 10 frames.</summary>
    private void OnLevel30(Action<SceneRenderer, Skyroll.Engine.GameRuntime, HeadlessHost> test)
    {
        using var display = VirtualDisplay.Open();
        if (!display.Ready(output)) return;
        display.UseInThisProcess();

        using var runtime = LevelFrames.Level(frames: 10, storedLevel: 29);
        LevelFrames.OpenWindow("Skyroll allocation test");
        var renderer = new SceneRenderer();
        try
        {
            renderer.Load();
            test(renderer, runtime, new HeadlessHost(runtime));
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Steps one frame and draws it; returns what drawing it allocated.</summary>
    private static long StepAndDraw(SceneRenderer renderer, Skyroll.Engine.GameRuntime runtime, HeadlessHost host)
    {
        host.StepFrames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        renderer.Render(runtime, LevelFrames.Width, LevelFrames.Height);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Steps and draws <paramref name="frames"/> frames with the camera 0.5 m further along <paramref name="way"/> each; returns what the game's steps allocated.</summary>
    private static long Fly(SceneRenderer renderer, Skyroll.Engine.GameRuntime runtime, HeadlessHost host, Camera camera, Vector3 start, Vector3 way, int frames)
    {
        long stepped = 0;
        for (int i = 0; i < frames; i++)
        {
            long s = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(1);
            camera.Transform.Position = start + way * (0.5f * i);
            stepped += GC.GetAllocatedBytesForCurrentThread() - s;
            Raylib.BeginDrawing();
            renderer.Render(runtime, LevelFrames.Width, LevelFrames.Height);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
        }
        return stepped;
    }
}

using Raylib_cs;
using Skyroll.Desktop.Rendering;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Rendering;
using Xunit.Abstractions;

namespace Skyroll.Desktop.Tests.Window;

/// <summary>
/// The shipped level 30 drawn in a real window with meshes merged and without: the same picture
/// for fewer draw calls; a piece that moves after it was merged is drawn where it now is, not
/// where the merged mesh remembers it; and moving meshes drawn together look as drawn alone.
/// </summary>
[Collection("Raylib window")]
public sealed class SceneMergingWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Merged_level_looks_the_same_with_fewer_draws_and_follows_a_piece_that_moves()
    {
        using var display = VirtualDisplay.Open();
        if (!display.Ready(output)) return;
        display.UseInThisProcess();

        using var runtime = LevelFrames.Level(frames: 10, storedLevel: 29);
        LevelFrames.OpenWindow("Skyroll merging test");
        var renderer = new SceneRenderer();
        try
        {
            renderer.Load();
            // Nothing moves between these frames: every still mesh settles and is merged.
            var merged = Draw(renderer, runtime, StaticBatcher.SettleFrames + 3);
            int mergedDraws = renderer.DrawCalls;
            int mergedCount = renderer.MergedRenderers;
            renderer.MergeStillMeshes = false;
            var alone = Draw(renderer, runtime, 1);
            int aloneDraws = renderer.DrawCalls;
            output.WriteLine($"draw calls {mergedDraws} merged ({mergedCount} renderers in merged meshes), {aloneDraws} alone");

            Assert.True(mergedCount > 100, $"the track and scenery are merged ({mergedCount} renderers)");
            Assert.True(mergedDraws < aloneDraws, $"merging saves draw calls ({mergedDraws} against {aloneDraws})");
            double same = Differing(merged, alone);
            Assert.True(same < 0.01, $"{same:P2} of the pixels differ between merged and separate drawing");

            // Lift a merged piece of track near the start: the merged mesh must let it go.
            var piece = FirstMergedTrackPiece(runtime);
            piece.Transform.Position += new System.Numerics.Vector3(0f, 1.5f, 0f);
            renderer.MergeStillMeshes = true;
            var movedMerged = Draw(renderer, runtime, 1);
            renderer.MergeStillMeshes = false;
            var movedAlone = Draw(renderer, runtime, 1);
            Assert.True(Differing(movedAlone, alone) > 0.005, "the control: the lifted piece shows");
            double moved = Differing(movedMerged, movedAlone);
            Assert.True(moved < 0.01, $"{moved:P2} of the pixels differ after a merged piece moved");

            // The level runs on: spinning coins and moving props leave the merged meshes and are
            // drawn together as moving meshes, still in the same picture.
            new HeadlessHost(runtime).StepFrames(3);
            renderer.MergeStillMeshes = true;
            var running = Draw(renderer, runtime, 1);
            int runningDraws = renderer.DrawCalls;
            renderer.MergeStillMeshes = false;
            var runningAlone = Draw(renderer, runtime, 1);
            output.WriteLine($"running: {runningDraws} draw calls merged, {renderer.DrawCalls} alone");
            Assert.True(runningDraws < renderer.DrawCalls, "moving meshes drawn together save draw calls");
            double run = Differing(running, runningAlone);
            Assert.True(run < 0.01, $"{run:P2} of the pixels differ while the level runs");
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static byte[] Draw(SceneRenderer renderer, GameRuntime runtime, int frames) => LevelFrames.Draw(renderer, runtime, frames).Pixels;

    /// <summary>The share of pixels whose colour differs clearly (more than a level-of-detail edge would).</summary>
    private static double Differing(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
            if (d > 60) n++;
        }
        return (double)n / (a.Length / 4);
    }

    // The track piece nearest the start that the camera sees: the first cube under the level's "Track".
    private static SceneObject FirstMergedTrackPiece(GameRuntime runtime)
    {
        var level = Skyroll.Game.Gameplay.GameManager.instance!.currentlvl!;
        var track = level.Transform.Find("Track")!;
        SceneObject? best = null;
        float bestZ = float.MaxValue;
        foreach (var r in track.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var p = r.Transform.Position;
            if (r.Kind != MeshKind.Cube || p.Z < 4f || p.Z > bestZ) continue;
            best = r.SceneObject;
            bestZ = p.Z;
        }
        return best ?? throw new InvalidOperationException("level 30 has no track cube ahead of the start");
    }
}

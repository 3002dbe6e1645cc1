using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Bench.EngineFrame;

namespace Skyroll.Bench;

/// <summary>
/// Cost of one engine frame: a hierarchy of scene objects, some moving their transforms every
/// frame, and running routines of every common kind. Each workload prints microseconds and bytes
/// allocated per frame in steady state; the frame loop itself should allocate nothing.
/// </summary>
public sealed class EngineFrameBench : IBenchmark
{
    public string Name => "engine-frame";

    public string Description => "one frame of 500 scene objects and 100 routines with delayed calls: time and bytes per frame";

    /// <summary>
    /// The scenes measured, each built into a fresh runtime. Other systems that run inside the
    /// frame (tweens, physics bodies, canvases) add their own entry here with what they put in
    /// the scene.
    /// </summary>
    public static readonly List<(string Name, Action<GameRuntime> Build)> Workloads = new()
    {
        ("objects only", rt => BuildObjects(500, 150)),
        ("objects + routines", rt =>
        {
            var roots = BuildObjects(500, 150);
            StartRoutines(roots, 100);
        }),
    };

    public void Run(BenchOptions options)
    {
        int frames = options.Quick ? 300 : 5000;
        int warmup = options.Quick ? 60 : 3000;
        foreach (var (name, build) in Workloads)
        {
            using var runtime = new GameRuntime();
            build(runtime);
            var r = Measure.Run(warmup, iterations: frames, () => runtime.Step(1f / 60f));
            Console.WriteLine($"{name,-28} {r.MsPerIteration * 1000,8:F1} us/frame  {r.BytesPerIteration,8:F1} B/frame  "
                + $"({runtime.Lifecycle.UpdatableCount} updating, {runtime.Routines.Count} routines)");
        }
    }

    /// <summary>Groups of ten objects in chains and fans under one root each; <paramref name="movers"/> of them slide and turn every frame.</summary>
    public static List<SceneObject> BuildObjects(int count, int movers)
    {
        var all = new List<SceneObject>(count);
        var roots = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            // Every tenth object starts a new root; the rest hang under an earlier object of the group.
            Transform? parent = i % 10 == 0 ? null : all[i - 1 - (i % 3 == 0 ? 1 : 0)].Transform;
            var obj = parent is null ? new SceneObject("Root " + i) : new SceneObject("Node " + i, parent);
            obj.Transform.LocalPosition = new Vector3(i % 7, i % 5, i % 3);
            if (parent is null) roots.Add(obj);
            all.Add(obj);
        }
        for (int i = 0; i < movers; i++) all[i * count / movers].AddComponent<BenchMover>();
        return roots;
    }

    public static void StartRoutines(List<SceneObject> hosts, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var host = hosts[i % hosts.Count].AddComponent<BenchRoutineHost>();
            host.Begin(i % 4);
        }
    }
}

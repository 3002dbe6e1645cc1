/*
 * Times a frame in an empty runtime first, then a frame with 60 transform tweens and 40 float
 * tweens, and prints the difference as the rough cost of the tweens. A last part makes and
 * finishes short tweens each frame, once with recycling off and once with it on. Every part runs
 * in its own runtime, disposed before the next is made, so tweens of one part do not run in
 * another. The delegate given to Measure.Run is the unit that the printed times and bytes refer
 * to.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Tweening;

namespace Skyroll.Bench;

/// <summary>
/// Cost of the tween phase of a frame with 100 running tweens (transform moves, rotations,
/// scales, shakes and generic floats), and what making and finishing tweens allocates with and
/// without recycling.
/// </summary>
public sealed class TweenBench : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "tweens";

    public string Description => "frame cost and allocation with 100 running tweens";

    public void Run(BenchOptions options)
    {
        int frames = options.Quick ? 2_000 : 50_000;
        double emptyUs;
        using (var empty = new GameRuntime(new RuntimeOptions { Seed = 3 }))
        {
            var r = Measure.Run(frames / 10, frames, () => empty.Step(Frame));
            emptyUs = r.MsPerIteration * 1000.0;
            Console.WriteLine($"  empty frame: {emptyUs:F2} us");
        }
        using (var runtime = new GameRuntime(new RuntimeOptions { Seed = 3 }))
        {
            var values = new float[40];
            for (int i = 0; i < 60; i++)
            {
                var t = new SceneObject("tweened " + i).Transform;
                // The remainder deals the 60 objects out evenly, 15 to each kind of tween. A loop
                // count of -1 keeps them running for the whole measurement; a tween that ended
                // would make later frames cheaper.
                switch (i % 4)
                {
                    case 0: t.TweenLocalMove(new Vector3(i, 2, 0), 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo); break;
                    case 1: t.TweenLocalRotate(new Vector3(0, 360, 0), 2f, RotateMode.Full).SetEase(Ease.Linear).SetLoops(-1); break;
                    case 2: t.TweenScale(1.5f, 0.7f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo).SetRealTime(); break;
                    default: t.TweenShakePosition(1f, 0.5f).SetLoops(-1); break;
                }
            }
            for (int i = 0; i < values.Length; i++)
            {
                // Each pair of lambdas needs its own copy of the index: they would share the loop
                // variable, which is 40 after the loop and out of range for the array.
                int k = i;
                Tweens.To(() => values[k], x => values[k] = x, 10f, 0.5f + k * 0.02f).SetEase(Ease.InOutBounce)
                    .SetLoops(-1, LoopType.Incremental).OnUpdate(() => values[k] += 0f);
            }
            Console.WriteLine($"  running tweens: {runtime.Tweens.PlayingCount}");
            var whole = Measure.Run(frames / 10, frames, () => runtime.Step(Frame));
            double us = whole.MsPerIteration * 1000.0;
            // The 100 in the text is fixed, 60 + 40 from the loops above, so it must change with
            // them.
            Console.WriteLine($"  frame with 100 tweens: {us:F2} us (tweens about {us - emptyUs:F2} us), {whole.BytesPerIteration:F2} bytes per frame");
        }

        foreach (bool recycle in new[] { false, true })
        {
            using var runtime = new GameRuntime(new RuntimeOptions { Seed = 3 });
            runtime.Tweens.RecycleTweens = recycle;
            var target = new SceneObject("churn").Transform;
            int churn = options.Quick ? 500 : 20_000;
            var made = Measure.Run(churn / 10, churn, () =>
            {
                // Ten short tweens made and finished every frame.
                for (int i = 0; i < 10; i++) target.TweenLocalMove(new Vector3(i, 0, 0), 0f);
                runtime.Step(Frame);
            });
            // These figures cover the whole frame, ten tweens and the step together; the empty
            // frame is not subtracted here.
            Console.WriteLine($"  10 tweens made and finished per frame, recycling {(recycle ? "on " : "off")}: {made.MsPerIteration * 1000.0:F2} us, {made.BytesPerIteration:F1} bytes per frame");
        }
    }
}

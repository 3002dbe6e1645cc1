/*
 * Loads the gameplay panel layout and builds a bare object tree matching its paths, so that
 * binding and transitions run without the real scene. One manager is bound repeatedly for the
 * first figure and then driven through pause and resume trips. The tree has to stand before the
 * first bind, and the trips use the bindings the last one left.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Logging;
using Skyroll.Engine.UI;
using Skyroll.Game.UI.Transitions;

namespace Skyroll.Bench;

/// <summary>
/// The gameplay scene's panels built from their content file: what binding the file costs, and
/// the time and allocation of a pause and resume (a close and an open each way) with the frames
/// that play them.
/// </summary>
public sealed class PanelTransitionBench : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "panels";

    public string Description => "panel transitions: binding the gameplay panels, pause and resume round trips";

    // The harness keeps log lines off the console while benchmarks run.
    public void Run(BenchOptions options)
    {
        int trips = options.Quick ? 20 : 200;
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 5 });
        var layout = PanelContent.Load(PanelContent.Gameplay, out _);
        BuildObjects(layout);
        var manager = new SceneObject("Transitions").AddComponent<GamePlayTransitionManager>();
        var scene = runtime.Scenes.ActiveScene;

        var bind = Measure.Run(10, options.Quick ? 50 : 500, () => PanelLayoutBinder.Bind(manager, layout, scene));
        Console.WriteLine($"  bind gameplay.json ({layout.Panels.Count} panels, {layout.Panels.Sum(p => p.Elements.Count)} elements): {bind.MsPerIteration * 1000:F1} us, {bind.BytesPerIteration / 1024:F1} KiB");

        // One second of frames passes before the first trip, so that start-up work is kept out of
        // its figures.
        for (int i = 0; i < 60; i++) runtime.Step(Frame);
        int frames = 0;
        // A trip is two halves, pause then resume. Each starts a close and an open together and
        // then steps 60 frames, one second of game time, for them to play in.
        var trip = Measure.Run(2, trips, () =>
        {
            manager.GamePlayBackwardTransition();
            manager.PauseForwardTransition();
            for (int i = 0; i < 60; i++) runtime.Step(Frame);
            manager.PauseBackwardTransition();
            manager.GamePlayForwardTransition();
            for (int i = 0; i < 60; i++) runtime.Step(Frame);
            frames += 120;
        });
        Console.WriteLine($"  pause and resume with 120 frames: {trip.MsPerIteration:F3} ms, {trip.BytesPerIteration / 1024:F1} KiB per round trip");
        Console.WriteLine($"  frames while panels play: {trip.TotalMs * 1000 / frames:F2} us, {trip.AllocatedBytes / (double)frames:F0} bytes per frame on average");
        Console.WriteLine($"  tweens recycled: {Skyroll.Engine.Tweening.Tweens.ActiveCount} still active after the last trip");
    }

    // Every path of the file as interface objects, with the image or canvas group each kind needs.
    private static void BuildObjects(PanelSceneLayout layout)
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        UiBuilder.CreateInputBlocker("ClickStopper", canvas.Transform).SceneObject.SetActive(false);
        foreach (var panel in layout.Panels)
        {
            // Takes the last part of the root path as the name, so a path "Canvas/A" gives an
            // object "A" directly under the canvas. Deeper parents in a root path are not built.
            var root = UiBuilder.CreateElement(panel.RootPath.Split('/')[^1], canvas.Transform);
            root.Stretch();
            root.SceneObject.SetActive(false);
            foreach (var element in panel.Elements)
            {
                var at = root.Transform;
                // Walks the part of the target path below the panel's root; the extra 1 skips the
                // slash. With root "Canvas/A" (8 characters), "Canvas/A/B/C" is cut at 9 and gives
                // "B", then "C". The target must therefore start with the root path and go at
                // least one level below it.
                foreach (var part in element.TargetPath[(panel.RootPath.Length + 1)..].Split('/'))
                {
                    // Reuses a child that an earlier element already made, so elements with a
                    // common parent share one branch instead of duplicating it.
                    at = at.Find(part) ?? UiBuilder.CreateElement(part, at).Transform;
                }
                var obj = at.SceneObject;
                // The null check keeps a second element on the same path from adding another
                // image.
                if (element.Forward.itemWorkTypes is ItemWorkType.FADE or ItemWorkType.FILL_AMOUNT && obj.GetComponent<Image>() is null) obj.AddComponent<Image>();
                if (element.Forward.itemWorkTypes is ItemWorkType.FULL_FADE && obj.GetComponent<CanvasGroup>() is null) obj.AddComponent<CanvasGroup>();
            }
        }
        // Each root was switched off as it was built, so this leaves the gameplay panel as the one
        // showing, the state from which a trip's first close starts. The layout must contain a
        // root of this name, or the lookup fails here.
        canvas.Transform.Find("GamePlayPanel")!.SceneObject.SetActive(true);
    }
}

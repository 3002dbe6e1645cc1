/*
 * Builds a scroll list of 60 button rows, each with an icon and a price, and times four operations
 * on that one tree. The order matters: the scroll measurement ends by building the draw list, so
 * the next one starts from a tree that is already laid out. All the builds fill the same draw
 * list, so making a new list is not part of the figures.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Skyroll.Engine.UI;

namespace Skyroll.Bench;

/// <summary>Interface cost per frame: layout after a change, the draw list, and a press hit test, on a menu-sized tree.</summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";

    public string Description => "interface layout, draw list and hit test per frame (about 400 elements)";

    public void Run(BenchOptions options)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Input = new ScriptedInput() });
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var scroll = UiBuilder.CreateScrollView("List", canvas.Transform, new Vector2(900, 1200), new Vector2(876, 60 * 130), false, true);
        for (int i = 0; i < 60; i++)
        {
            var b = UiBuilder.CreateButton($"Row{i}", scroll.Content!.Transform, $"Row {i}", UiBuilder.ButtonGreen, new Vector2(800, 110));
            // Rows are 130 apart and 110 high, which leaves a gap of 20. The last row is placed at
            // -20 - 59 * 130 = -7690, and 110 more reaches the content height of 60 * 130 = 7800
            // given above; change row count, spacing and content height together.
            b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -20 - i * 130), new Vector2(800, 110));
            UiBuilder.CreateImage("Icon", b.Transform, UiColor.White, 0f, "coin");
            UiBuilder.CreateText("Price", b.Transform, "4,500", 40f, UiColor.White);
        }
        var list = new UiDrawList();
        int iterations = options.Quick ? 200 : 3000;

        var layout = Measure.Run(50, iterations, () =>
        {
            scroll.Content!.AnchoredPosition += new Vector2(0, 1f); // invalidates every rect
            runtime.Ui.BuildDrawList(list);
        });
        Console.WriteLine($"  layout + draw list after a scroll: {layout.MsPerIteration * 1000:F1} us, {layout.BytesPerIteration:F0} B per frame, {list.Screen.Count} graphics");
        // Nothing moves between these calls, so the difference from the figure above is roughly
        // what the scroll's invalidation costs.
        var steady = Measure.Run(50, iterations, () => runtime.Ui.BuildDrawList(list));
        Console.WriteLine($"  draw list, nothing changed:        {steady.MsPerIteration * 1000:F1} us, {steady.BytesPerIteration:F0} B per frame");
        var hit = Measure.Run(50, iterations, () => runtime.Ui.RaycastTop(new Vector2(270, 480)));
        Console.WriteLine($"  hit test of a press:               {hit.MsPerIteration * 1000:F1} us, {hit.BytesPerIteration:F0} B per press");
        // Only the step is timed here, without a call to BuildDrawList, so this figure and the
        // draw list's are separate parts of a frame.
        var frame = Measure.Run(50, iterations, () => runtime.Step(1f / 60f));
        Console.WriteLine($"  idle frame (pointer up):           {frame.MsPerIteration * 1000:F1} us, {frame.BytesPerIteration:F0} B per frame");
    }
}

/*
 * Opens a raylib window, draws interface objects through `UiRenderer` and checks the outcome. One
 * test renders the showcase screen, reads the picture back and samples its pixels; the other
 * measures the bytes allocated when a hidden label's layout is first asked for. Both follow the
 * same order: virtual display, runtime, scene objects, window, `Load`, then step and draw. The
 * renderer is unloaded before the window closes, even when an assertion fails.
 */
using System.Numerics;
using Raylib_cs;
using Skyroll.Desktop.Rendering;
using Skyroll.Desktop.Rendering.Ui;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Input;
using Xunit.Abstractions;

namespace Skyroll.Desktop.Tests.Ui;

/// <summary>Draws a screen of every control in a real window (under Xvfb when there is no display) and checks the picture.</summary>
[Collection("Raylib window")]
public class UiRendererWindowTests
{
    private readonly ITestOutputHelper _output;

    public UiRendererWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Controls_screen_draws_a_bright_readable_picture()
    {
        using var display = Window.VirtualDisplay.Open();
        // Without a usable display the test returns early and counts as passed.
        if (!display.Ready(_output)) return;
        display.UseInThisProcess();

        const int width = 540, height = 960;
        var input = new ScriptedInput();
        using var runtime = new GameRuntime(new RuntimeOptions { Input = input, ScreenWidth = width, ScreenHeight = height });
        // `Build` is handed no runtime, yet `runtime.Ui` finds its objects further down, so the
        // runtime has to be created first.
        var canvas = UiShowcase.Build();
        var renderer = new UiRenderer();
        string path = Path.Combine(Path.GetTempPath(), $"skyroll-ui-{Environment.ProcessId}.png");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Skyroll interface test");
        Assert.True(Raylib.IsWindowReady(), "the window opened");
        // Declared outside the `try` so that `finally` can see it. The default has width 0, which
        // marks a picture that was never taken.
        Raylib_cs.Image shot = default;
        try
        {
            renderer.Load();
            renderer.Attach(runtime);
            // Hold the pointer on the settings button so its pressed look shows.
            var settings = runtime.Ui.FindInterfaceObject("Settings", requireClickHandler: true)!;
            input.Pointer = settings.GetComponent<Skyroll.Engine.UI.RectTransform>()!.GetScreenCenter();
            input.Held = true;
            var projection = new ScreenProjection(Matrix4x4.Identity, width, height, HasCamera: false);
            // Twelve steps of 1/60 s give 0.2 s of game time with the pointer held, so the press
            // has time to show before the picture is taken.
            for (int frame = 0; frame < 12; frame++)
            {
                runtime.Step(1f / 60f);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                renderer.Draw(runtime, projection);
                Raylib.EndDrawing();
            }
            shot = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(shot, path);
            _output.WriteLine($"Screenshot: {path} (system font: {renderer.Fonts.UsesSystemFont})");

            var colours = new HashSet<uint>();
            // Every third pixel both ways gives 180 x 320 = 57,600 samples. Each is packed as
            // 0xRRGGBB without alpha, so a blank frame would count as one colour.
            for (int y = 0; y < shot.Height; y += 3)
            {
                for (int x = 0; x < shot.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(shot, x, y);
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            }
            Assert.True(colours.Count > 200, $"a varied picture ({colours.Count} colours)");

            var skyPixel = Raylib.GetImageColor(shot, width / 2, 4);
            Assert.True(skyPixel.B > 200 && skyPixel.R < 140, $"sky at the top ({skyPixel.R},{skyPixel.G},{skyPixel.B})");

            // Image rows run top-down; the play button's centre is given in canvas units from the bottom.
            var play = UiShowcase.PlayCenter * canvas.ScaleFactor;
            // The sample lies 150 pixels left of the centre. Green must lead red and blue by more
            // than 40, so a white pixel (255, 255, 255) fails although its green is high.
            var playPixel = Raylib.GetImageColor(shot, (int)play.X - 150, height - (int)play.Y);
            Assert.True(playPixel.G > 140 && playPixel.G > playPixel.R + 40 && playPixel.G > playPixel.B + 40, $"green play button ({playPixel.R},{playPixel.G},{playPixel.B})");

            var title = runtime.Ui.FindInterfaceObject("Title", requireClickHandler: false)!.GetComponent<Skyroll.Engine.UI.RectTransform>()!.GetScreenCenter();
            int white = 0;
            // Scans one row through the title's centre, 340 pixels wide, with Y flipped as for the
            // play button. More than 30 near-white pixels are needed, so a few stray highlights
            // are not enough.
            for (int x = 100; x < 440; x++)
            {
                var c = Raylib.GetImageColor(shot, x, height - (int)title.Y);
                if (c.R > 235 && c.G > 235 && c.B > 235) white++;
            }
            Assert.True(white > 30, $"white title letters across the title row ({white} pixels)");
        }
        finally
        {
            // Unloading comes before `CloseWindow`, because raylib's graphics resources belong to
            // the open window.
            if (shot.Width > 0) Raylib.UnloadImage(shot);
            renderer.Unload();
            Raylib.CloseWindow();
        }
    }

    // A panel that first shows in the middle of play (a level's end, a reward) finds its labels
    // laid out already, with the fonts they are drawn with: showing it grows no list.
    [Fact]
    public void Hidden_labels_are_laid_out_on_the_scene_s_first_frame()
    {
        using var display = Window.VirtualDisplay.Open();
        if (!display.Ready(_output)) return;
        display.UseInThisProcess();

        const int width = 540, height = 960;
        using var runtime = new GameRuntime(new RuntimeOptions { Input = new ScriptedInput(), ScreenWidth = width, ScreenHeight = height });
        var canvas = Skyroll.Engine.UI.UiBuilder.CreateCanvas("Canvas");
        // A few panels, each shown in turn: the runtime's own first-run bytes can fall into one.
        var panels = new[] { "WELL DONE!", "LEVEL COMPLETE!", "x2 REWARD" }.Select(title =>
        {
            // Each panel is named after its label's text, which the check on the layout relies on
            // below. It is switched off before the first step, so no frame ever shows it before
            // the measurement.
            var panel = new SceneObject(title, canvas.Transform);
            var label = Skyroll.Engine.UI.UiBuilder.CreateText("Title", panel.Transform, title, 96f, Skyroll.Engine.UI.UiColor.White);
            label.RectTransform.SizeDelta = new Vector2(900, 200);
            panel.SetActive(false);
            return (panel, label);
        }).ToArray();
        var renderer = new UiRenderer();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Skyroll interface test");
        Assert.True(Raylib.IsWindowReady(), "the window opened");
        try
        {
            renderer.Load();
            var projection = new ScreenProjection(Matrix4x4.Identity, width, height, HasCamera: false);
            // This single step and draw, with the panels still hidden, is the only chance to lay
            // the labels out ahead of time.
            runtime.Step(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(runtime, projection);
            Raylib.EndDrawing();

            // The smallest count decides: 480, 0 and 0 bytes would pass. If layouts were built on
            // first showing, all three panels would allocate and the least would be above 0.
            long least = long.MaxValue;
            foreach (var (panel, label) in panels)
            {
                // Activation happens before the counter is read, so only `GetLayout` is measured,
                // and only on this thread.
                panel.SetActive(true);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var layout = label.GetLayout();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                _output.WriteLine($"{panel.Name}: {bytes} bytes");
                // Checked after the byte count is taken, so what LINQ and the assertion allocate
                // stays out of it. `Single` also requires the title to form exactly one run.
                Assert.Equal(panel.Name, layout.Runs.Single().Text);
                least = Math.Min(least, bytes);
            }
            Assert.Equal(0, least);
        }
        finally
        {
            renderer.Unload();
            Raylib.CloseWindow();
        }
    }
}

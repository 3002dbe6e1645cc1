using System.Diagnostics;
using Skyroll.Engine;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Scenes;
using Xunit.Abstractions;
using Skyroll.Game.Startup;

namespace Skyroll.Desktop.Tests.Window;

/// <summary>
/// Opens the real executable's window on a (virtual) display, draws the demo scene and checks
/// the screenshot. Without a display the test says why and passes, unless
/// SKYROLL_REQUIRE_WINDOW=1 asks for a window.
/// </summary>
[Collection("Raylib window")]
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroll-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_demo_scene_draws_sky_track_and_ball()
    {
        using var display = VirtualDisplay.Open();
        if (!display.Ready(output)) return;
        var shot = Path.Combine(_dir, "demo.png");
        var (code, log) = RunExecutable(display.Name, "--scene", DemoScene.SceneName, "--screenshot", shot, "--frames", "20", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, $"exit code {code}\n{log}");
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Not blank: many distinct colours.
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Rgba.Length; i += 4) colours.Add((png.Rgba[i] >> 3) << 10 | (png.Rgba[i + 1] >> 3) << 5 | png.Rgba[i + 2] >> 3);
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours");

        // The sky is at the top: a light blue between the gradient's top and horizon colours.
        var top = png[png.Width / 2, 4];
        Assert.True(top.B > 200 && top.B > top.R + 30, $"top of the picture is {top}, not sky blue");
        // Where on the gradient the top row falls depends on the camera's pitch: anywhere between its top and horizon colours.
        Assert.True(Enumerable.Range(0, 11).Any(i => Near(top, Blend(DemoScene.SkyTop, DemoScene.SkyHorizon, i / 10f), 60)), $"top of the picture is {top}");

        // The ball is where the camera sees it: orange stripes around its projected centre.
        var (bx, by) = BallOnScreen(png.Width, png.Height);
        int orange = 0;
        for (int y = by - 30; y <= by + 30; y++)
        {
            for (int x = bx - 30; x <= bx + 30; x++)
            {
                var p = png[x, y];
                if (p.R > 190 && p.G is > 50 and < 170 && p.B < 90) orange++;
            }
        }
        Assert.True(orange > 150, $"only {orange} ball-coloured pixels around ({bx}, {by})");
    }

    private static (int X, int Y) BallOnScreen(int width, int height)
    {
        using var runtime = new GameRuntime();
        GameRoot.Compose(runtime);
        runtime.Scenes.LoadScene(DemoScene.SceneName);
        // The same 20 frames as the window run: the ball has started rolling and the follow camera has caught up.
        new HeadlessHost(runtime).StepFrames(20);
        var ball = Skyroll.Engine.Core.SceneObject.Find("Ball")!.Transform.Position;
        var p = Camera.Main!.WorldToScreenPoint(ball, width, height);
        return ((int)p.X, height - (int)p.Y);
    }

    private static (byte R, byte G, byte B, byte A) Blend(Color a, Color b, float t)
    {
        var (r, g, bl, _) = Color.Lerp(a, b, t).ToBytes();
        return (r, g, bl, 255);
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, (byte R, byte G, byte B, byte A) q, int tolerance)
        => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) <= tolerance;

    private static (int Code, string Log) RunExecutable(string display, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Skyroll.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(true);
            return (-1, "the window run did not finish in two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

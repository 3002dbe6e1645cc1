using System.Numerics;
using Raylib_cs;
using Skyroll.Desktop.Rendering;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Xunit.Abstractions;
using EngineColor = Skyroll.Engine.Rendering.Color;

namespace Skyroll.Desktop.Tests.Window;

/// <summary>
/// The shipped level 30 drawn with each draw's own shader program and with the full shader for
/// everything: the same picture, with a point light near the camera (so that some draws need the
/// lights' loop and others do not) and with none.
/// </summary>
[Collection("Raylib window")]
public sealed class ShaderVariantsWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Each_draws_own_program_draws_the_picture_of_the_full_shader()
    {
        using var display = VirtualDisplay.Open();
        if (!display.Ready(output)) return;
        display.UseInThisProcess();

        using var runtime = LevelFrames.Level(frames: 10, storedLevel: 29);
        LevelFrames.OpenWindow("Skyroll shader test");
        var renderer = new SceneRenderer();
        try
        {
            renderer.Load();
            var unlitByLights = Draw(renderer, runtime, StaticBatcher.SettleFrames + 3);
            renderer.ShaderVariants = false;
            var fullUnlitByLights = Draw(renderer, runtime, 1);
            double plain = Differing(unlitByLights, fullUnlitByLights);
            Assert.True(plain == 0, $"{plain:P3} of the pixels differ without point lights");

            // A warm point light a few metres ahead of the camera, over the track.
            QualitySettings.Of(runtime).PixelLightCount = 4;
            var camera = Camera.Main!;
            var lamp = new SceneObject("Test lamp");
            lamp.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 9f;
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new EngineColor(1f, 0.4f, 0.1f, 1f);
            light.Intensity = 3f;
            light.Range = 8f;
            renderer.ShaderVariants = true;
            var lit = Draw(renderer, runtime, 1);
            renderer.ShaderVariants = false;
            var fullLit = Draw(renderer, runtime, 1);
            Assert.True(Differing(lit, unlitByLights) > 0.01, "the control: the lamp lights part of the picture");
            double lamped = Differing(lit, fullLit);
            output.WriteLine($"differing pixels: {plain:P3} without the lamp, {lamped:P3} with it");
            Assert.True(lamped == 0, $"{lamped:P3} of the pixels differ with a point light in view");
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static byte[] Draw(SceneRenderer renderer, GameRuntime runtime, int frames) => LevelFrames.Draw(renderer, runtime, frames).Pixels;

    /// <summary>The share of pixels whose colour differs by more than one step of rounding in any channel.</summary>
    private static double Differing(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) > 1 || Math.Abs(a[i + 1] - b[i + 1]) > 1 || Math.Abs(a[i + 2] - b[i + 2]) > 1) n++;
        }
        return (double)n / (a.Length / 4);
    }
}

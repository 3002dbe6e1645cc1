using Raylib_cs;
using Skyroll.Desktop.Rendering;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Game.Core;
using Skyroll.Game.Scenes;
using Skyroll.Game.Startup;

namespace Skyroll.Desktop.Tests.Window;

/// <summary>
/// The shipped classic level drawn by the scene renderer in a real 540x960 window, and its frames
/// read back as RGBA bytes, for the window tests that compare pictures.
/// </summary>
internal static class LevelFrames
{
    public const int Width = 540, Height = 960;

    /// <summary>A composed game on the classic level (the stored level when given), stepped <paramref name="frames"/> frames headless.</summary>
    public static GameRuntime Level(int frames, int? storedLevel = null)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Seed = 1, ScreenWidth = Width, ScreenHeight = Height });
        GameRoot.Compose(runtime);
        if (storedLevel is int level) StoredKeys.Level.Set(level);
        runtime.Scenes.LoadScene(Level1Scene.SceneName);
        new HeadlessHost(runtime).StepFrames(frames);
        return runtime;
    }

    public static void OpenWindow(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        Assert.True(Raylib.IsWindowReady(), "the window opened");
    }

    /// <summary>Draws <paramref name="frames"/> frames and returns the last one's pixels and projection.</summary>
    public static (byte[] Pixels, ScreenProjection Projection) Draw(SceneRenderer renderer, GameRuntime runtime, int frames = 1)
    {
        byte[] pixels = [];
        ScreenProjection projection = default;
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            projection = renderer.Render(runtime, Width, Height);
            Rlgl.DrawRenderBatchActive();
            if (i == frames - 1) pixels = ReadScreen();
            Raylib.EndDrawing();
        }
        return (pixels, projection);
    }

    private static unsafe byte[] ReadScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

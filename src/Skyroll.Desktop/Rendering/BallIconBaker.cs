using System.Numerics;
using Raylib_cs;
using Skyroll.Desktop.Rendering.Ui;
using Skyroll.Engine;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Menu;
using EngineMeshRenderer = Skyroll.Engine.Rendering.MeshRenderer;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// Draws every ball's icon from the ball's own model once, when the window opens, and registers
/// it under the sprite name its definition gives. The shop's tiles, popups and offers then show
/// the very ball the player rolls, never a hand-drawn stand-in.
/// </summary>
internal static class BallIconBaker
{
    public const int Size = 192;

    public static int Bake(GameRuntime runtime, SceneRenderer renderer, SpriteRegistry sprites)
    {
        List<ScriptableBalls> balls;
        try
        {
            balls = BallList.Load(runtime.Resources);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            Log.Warning($"Ball icons are not drawn: {e.Message}");
            return 0;
        }
        var settings = new RenderSettings { AmbientColor = new Skyroll.Engine.Rendering.Color(0.62f, 0.64f, 0.7f) };
        // A slightly raised eye shows the ball's top and a ring round its middle.
        var eye = new Vector3(0, 0.55f, -2.05f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0, 15f * MathF.PI / 180f, 0);
        var view = new ViewSetup(eye, rotation, 36f, 0.1f, 20f, Size, Size);
        var target = Raylib.LoadRenderTexture(Size, Size);
        int made = 0;
        try
        {
            foreach (var ball in balls)
            {
                if (ball.Model is null || string.IsNullOrEmpty(ball.Icon)) continue;
                var parts = ball.Model.GetComponentsInChildren<EngineMeshRenderer>(true);
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                renderer.RenderIsolated(view, parts, settings);
                Raylib.EndTextureMode();
                // Render targets are stored bottom row first.
                var image = Raylib.LoadImageFromTexture(target.Texture);
                Raylib.ImageFlipVertical(ref image);
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                sprites.Register(ball.Icon, texture, owned: true);
                made++;
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
        return made;
    }
}

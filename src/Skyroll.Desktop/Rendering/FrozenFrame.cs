using System.Numerics;
using Raylib_cs;
using Skyroll.Engine;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Scenes;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// Keeps a recent picture of the 3D scene. Every few frames the scene is drawn into a texture
/// and shown from it (drawing through a texture costs about a fifth of the frame rate under
/// software GL, so not every frame); when the game takes its camera away behind a panel (pause,
/// the end of a level), the panel's translucent backdrop lies over the level as it was a moment
/// before, frozen, instead of over an empty screen. A new scene drops the old picture, so one
/// scene never shows behind another.
/// </summary>
public sealed class FrozenFrame : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _valid;
    private Scene? _scene;
    private int _sinceCapture;

    /// <summary>Frames between two pictures: the kept one is at most this old (12 frames: a fifth of a second).</summary>
    public int CaptureEvery { get; init; } = 12;

    /// <summary>Draws the scene through the kept picture; returns the scene's projection.</summary>
    public ScreenProjection Render(SceneRenderer renderer, GameRuntime runtime, int width, int height)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _valid = false;
        }
        if (Skyroll.Engine.Rendering.Camera.Main is null)
        {
            var none = renderer.Render(runtime, width, height);
            if (_valid) Blit(width, height);
            return none;
        }
        if (_valid && ++_sinceCapture < CaptureEvery && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return renderer.Render(runtime, width, height);
        }
        _sinceCapture = 0;
        Ensure(width, height);
        Raylib.BeginTextureMode(_target);
        var projection = renderer.Render(runtime, width, height);
        Raylib.EndTextureMode();
        _valid = true;
        Blit(width, height);
        return projection;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        _valid = false;
    }

    private void Ensure(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        _hasTarget = true;
        _valid = false;
    }

    private void Blit(int width, int height)
    {
        // Render textures are stored bottom row first: drawn with a negative height they stand upright.
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(0, 0, width, height);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }
}

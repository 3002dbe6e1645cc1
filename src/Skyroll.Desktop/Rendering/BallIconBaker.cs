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
/// Draws a ball's icon from the ball's own model and registers it under the sprite name its
/// definition gives, so that the shop's tiles, popups and offers show the very ball the player
/// rolls, never a hand-drawn stand-in. An icon is drawn when something first asks for it, at the
/// start of the next frame (drawing into a texture in the middle of the interface's pass would
/// upset its state); baking every ball when the window opened held the first frame back by more
/// than half a second.
/// </summary>
internal sealed class BallIconBaker : ISpriteSource
{
    public const int Size = 192;

    private readonly GameRuntime _runtime;
    private readonly SceneRenderer _renderer;
    private readonly SpriteRegistry _sprites;
    private readonly List<string> _wanted = new();
    private Dictionary<string, ScriptableBalls>? _byIcon;

    public BallIconBaker(GameRuntime runtime, SceneRenderer renderer, SpriteRegistry sprites)
    {
        _runtime = runtime;
        _renderer = renderer;
        _sprites = sprites;
    }

    /// <summary>Icons drawn so far.</summary>
    public int Made { get; private set; }

    public bool Provides(string name)
    {
        var byIcon = _byIcon ??= LoadBalls();
        if (!byIcon.ContainsKey(name)) return false;
        if (!_wanted.Contains(name)) _wanted.Add(name);
        return true;
    }

    /// <summary>Draws the icons asked for since the last call; call it between frames' passes, never inside one.</summary>
    public void BakeWanted()
    {
        if (_wanted.Count == 0 || _byIcon is null) return;
        var settings = new RenderSettings { AmbientColor = new Skyroll.Engine.Rendering.Color(0.62f, 0.64f, 0.7f) };
        // A slightly raised eye shows the ball's top and a ring round its middle.
        var eye = new Vector3(0, 0.55f, -2.05f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0, 15f * MathF.PI / 180f, 0);
        var view = new ViewSetup(eye, rotation, 36f, 0.1f, 20f, Size, Size);
        var target = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            foreach (var name in _wanted)
            {
                var ball = _byIcon[name];
                var parts = ball.Model!.GetComponentsInChildren<EngineMeshRenderer>(true);
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                _renderer.RenderIsolated(view, parts, settings);
                Raylib.EndTextureMode();
                // Render targets are stored bottom row first.
                var image = Raylib.LoadImageFromTexture(target.Texture);
                Raylib.ImageFlipVertical(ref image);
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                _sprites.Register(name, texture, owned: true);
                Made++;
            }
        }
        finally
        {
            _wanted.Clear();
            Raylib.UnloadRenderTexture(target);
        }
    }

    private Dictionary<string, ScriptableBalls> LoadBalls()
    {
        var byIcon = new Dictionary<string, ScriptableBalls>(StringComparer.Ordinal);
        try
        {
            foreach (var ball in BallList.Load(_runtime.Resources))
            {
                if (ball.Model is not null && !string.IsNullOrEmpty(ball.Icon)) byIcon.TryAdd(ball.Icon, ball);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            Log.Warning($"Ball icons are not drawn: {e.Message}");
        }
        return byIcon;
    }
}

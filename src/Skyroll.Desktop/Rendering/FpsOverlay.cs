/*
 * Draws a small box of timings and scene counters, taken from raylib's frame clock and the scene
 * renderer. Load picks the font that Draw uses, and Unload frees it only if this layer owns it.
 */
using System.Numerics;
using Raylib_cs;
using Skyroll.Engine;

namespace Skyroll.Desktop.Rendering;

/// <summary>The F3 overlay: frames per second, frame time, draw calls and particles.</summary>
public sealed class FpsOverlay : IScreenLayer
{
    private readonly SceneRenderer _renderer;
    private Font _font;
    private bool _ownsFont;
    private float _smoothedMs = 16.7f;

    public FpsOverlay(SceneRenderer renderer) => _renderer = renderer;

    public bool Visible { get; set; }

    public void Load()
    {
        _font = SystemFont.Load(32);
        // A font that shares its texture with raylib's default belongs to raylib, so Unload must
        // leave it alone.
        _ownsFont = _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
    }

    public void Draw(GameRuntime runtime, ScreenProjection projection)
    {
        float ms = Raylib.GetFrameTime() * 1000f;
        // Runs even while hidden, so the average is current when shown; from 16.7 ms, one frame of
        // 36.7 ms moves it to 18.7.
        _smoothedMs += (ms - _smoothedMs) * 0.1f;
        if (!Visible) return;
        // 1 at a height of 960, held at 0.75 from 720 down and at 2 from 1920 up.
        float scale = Math.Clamp(projection.Height / 960f, 0.75f, 2f);
        float size = 18f * scale;
        var lines = $"{Raylib.GetFPS()} fps  {_smoothedMs:0.0} ms\n{_renderer.DrawCalls} draws  {_renderer.ParticlesDrawn} particles\nframe {runtime.Time.FrameCount}";
        var textSize = Raylib.MeasureTextEx(_font, lines, size, 1f);
        // The added 20 and 14 are twice the text's inset of 10 and 7, which keeps the margins
        // even.
        var box = new Rectangle(8f * scale, 8f * scale, textSize.X + 20f * scale, textSize.Y + 14f * scale);
        Raylib.DrawRectangleRounded(box, 0.25f, 8, new Raylib_cs.Color(10, 14, 30, 170));
        Raylib.DrawTextEx(_font, lines, new Vector2(box.X + 10f * scale, box.Y + 7f * scale), size, 1f, new Raylib_cs.Color(235, 255, 200, 255));
    }

    public void Unload()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        // Keeps a second Unload from freeing the font again.
        _ownsFont = false;
    }
}

using System.Numerics;

namespace Skyroll.Desktop.Rendering.Ui;

/// <summary>
/// Takes canvas units to window pixels (origin top-left): a screen canvas by its scale factor
/// (and the framebuffer-to-window ratio), a world canvas through its transform and the camera.
/// </summary>
internal readonly struct CanvasMapper
{
    private readonly bool _world;
    private readonly float _sx, _sy, _height;
    private readonly Matrix4x4 _canvasToWorld;
    private readonly ScreenProjection _projection;

    private CanvasMapper(bool world, float sx, float sy, float height, Matrix4x4 canvasToWorld, ScreenProjection projection)
    {
        _world = world;
        _sx = sx;
        _sy = sy;
        _height = height;
        _canvasToWorld = canvasToWorld;
        _projection = projection;
    }

    public bool IsWorld => _world;

    public static CanvasMapper Screen(float scaleX, float scaleY, float framebufferHeight)
        => new(false, scaleX, scaleY, framebufferHeight, Matrix4x4.Identity, default);

    public static CanvasMapper World(Matrix4x4 canvasToWorld, ScreenProjection projection)
        => new(true, 1f, 1f, projection.Height, canvasToWorld, projection);

    public bool Map(Vector2 canvas, out Vector2 pixel)
    {
        if (!_world)
        {
            pixel = new Vector2(canvas.X * _sx, _height - canvas.Y * _sy);
            return true;
        }
        var p = _projection.WorldToScreen(Vector3.Transform(new Vector3(canvas, 0f), _canvasToWorld));
        pixel = p ?? default;
        return p is not null;
    }

    /// <summary>A canvas rect as a pixel rect (screen canvases only).</summary>
    public (int X, int Y, int W, int H) MapRect(Skyroll.Engine.UI.UiRect r)
    {
        int x0 = (int)MathF.Floor(r.XMin * _sx), x1 = (int)MathF.Ceiling(r.XMax * _sx);
        int y0 = (int)MathF.Floor(_height - r.YMax * _sy), y1 = (int)MathF.Ceiling(_height - r.YMin * _sy);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

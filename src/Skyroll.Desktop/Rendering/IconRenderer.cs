using System.Numerics;
using Raylib_cs;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// Renders one object (a ball for the shop, say) into a square texture with a transparent
/// background, framed to fit and lit by a studio light. The result is upright, ready to draw.
/// </summary>
public static class IconRenderer
{
    /// <param name="viewDirection">Direction the virtual camera looks along, in world space.</param>
    public static Texture2D Render(SceneRenderer renderer, SceneObject target, int size, Vector3? viewDirection = null)
    {
        var renderers = target.GetComponentsInChildren<MeshRenderer>();
        var centre = target.Transform.Position;
        float radius = 0.5f;
        foreach (var r in renderers)
        {
            var s = r.Transform.LossyScale;
            float extent = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))) * 0.5f;
            if (r.Kind == MeshKind.Custom && r.CustomMesh is { } mesh) extent *= 2f * mesh.BoundingRadius();
            if (r.Kind == MeshKind.Pipe) extent *= 2f * MathF.Max(r.PipeOuterRadius, r.PipeLength / 2f);
            radius = MathF.Max(radius, Vector3.Distance(r.Transform.Position, centre) + extent);
        }
        const float fov = 30f;
        var dir = Vector3.Normalize(viewDirection ?? new Vector3(0f, -0.25f, 1f));
        // Far enough that a sphere of the radius fills about 85% of the picture.
        float distance = radius / MathF.Sin(fov * MathUtil.Deg2Rad / 2f) / 0.85f;
        var eye = centre - dir * distance;
        var view = new ViewSetup(eye, MathUtil.LookRotation(dir, Vector3.UnitY), fov, distance * 0.1f, distance * 2f + radius, size, size);

        var target2D = Raylib.LoadRenderTexture(size, size);
        Raylib.BeginTextureMode(target2D);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        renderer.RenderIsolated(view, renderers, new RenderSettings());
        Raylib.EndTextureMode();

        // Render targets come out upside down in OpenGL; flip once so the icon draws as it looks.
        var image = Raylib.LoadImageFromTexture(target2D.Texture);
        Raylib.ImageFlipVertical(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target2D);
        return texture;
    }
}

using System.Numerics;
using Raylib_cs;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// The scene's shadow: a soft dark disc on the surface straight below the ball (the active
/// object tagged "Player" with a sphere collider), darkest and tightest when the ball rolls on
/// it, paler and wider as the ball rises, gone from <see cref="MaxHeight"/> up. It tells the
/// player where a jump lands. One textured quad a frame and one ray; no shadow map.
/// </summary>
internal sealed unsafe class DropShadow : IDisposable
{
    /// <summary>Height of the ball's underside above the surface at which the shadow has faded out.</summary>
    public const float MaxHeight = 6f;

    /// <summary>Opacity at the middle of the disc when the ball touches the surface.</summary>
    public const float GroundAlpha = 0.5f;

    public const string CasterTag = "Player";

    // Surfaces steeper than this (walls, the sides of obstacles) get no shadow.
    private const float MinSurfaceUp = 0.5f;
    // Lifted off the surface so that it never fights the track for depth.
    private const float Lift = 0.02f;
    // Without a caster the scene is looked through again only this often, not every frame.
    private const int SearchEveryFrames = 30;

    private Texture2D _disc;
    private bool _loaded;
    private SceneObject? _caster;
    private SphereCollider? _collider;
    private int _searchWait;

    /// <summary>A disc on the surface: its centre, the surface's normal, half its width and its opacity.</summary>
    public readonly record struct Placement(Vector3 Centre, Vector3 Normal, float HalfSize, float Alpha);

    /// <summary>Where the shadow of this frame goes; null when none is drawn.</summary>
    public Placement? Current { get; private set; }

    /// <summary>
    /// The disc for a ball of <paramref name="radius"/> centred at <paramref name="centre"/> whose
    /// downward ray met the surface <paramref name="hit"/>; false when the surface is too steep or
    /// too far below for a shadow.
    /// </summary>
    public static bool Place(Vector3 centre, float radius, in RaycastHit hit, out Placement placement)
    {
        placement = default;
        float height = MathF.Max(0f, hit.Distance - radius);
        if (height >= MaxHeight || hit.Normal.Y < MinSurfaceUp) return false;
        float t = height / MaxHeight;
        float fade = (1f - t) * (1f - t);
        var normal = Vector3.Normalize(hit.Normal);
        placement = new Placement(hit.Point + normal * Lift, normal, radius * (1.45f + 0.9f * t), GroundAlpha * fade);
        return true;
    }

    /// <summary>Finds this frame's shadow, or none when <paramref name="enabled"/> is off or no ball stands over a surface.</summary>
    public void Prepare(GameRuntime runtime, bool enabled)
    {
        Current = null;
        if (!enabled) return;
        var collider = Caster(runtime);
        if (collider is null) return;
        var centre = collider.Transform.Position;
        float radius = collider.WorldRadius;
        int mask = ~(1 << (_caster!.Layer & 31));
        if (!runtime.Physics.Raycast(centre, -Vector3.UnitY, out var hit, radius + MaxHeight, mask)) return;
        if (Place(centre, radius, hit, out var placement)) Current = placement;
    }

    /// <summary>Makes the disc's texture: solid in the middle, fading smoothly to nothing at the rim.</summary>
    public void Load()
    {
        if (_loaded) return;
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                int o = (y * size + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = (byte)(DiscAlpha(MathF.Sqrt(dx * dx + dy * dy)) * 255f);
            }
        }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _disc = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_disc, TextureWrap.Clamp);
        _loaded = true;
    }

    /// <summary>The disc's opacity at <paramref name="d"/> of its half width from the middle: full to 0.45, then a smooth fall to 0 at the rim.</summary>
    public static float DiscAlpha(float d)
    {
        float t = Math.Clamp((1f - d) / (1f - 0.45f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Draws the prepared shadow over the opaque scene (depth tested, not written); the draw calls it took.</summary>
    public int Draw()
    {
        if (Current is not { } p || !_loaded) return 0;
        // Two directions across the surface, each at right angles to its normal.
        var across = Vector3.Cross(p.Normal, MathF.Abs(p.Normal.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX);
        var u = Vector3.Normalize(across) * p.HalfSize;
        var v = Vector3.Cross(p.Normal, Vector3.Normalize(across)) * p.HalfSize;
        var a = p.Centre - u - v;
        var b = p.Centre + u - v;
        var c = p.Centre + u + v;
        var d = p.Centre - u + v;
        Rlgl.DrawRenderBatchActive();
        SceneRenderer.BeginBlendedQuads(_disc.Id, BlendMode.Alpha);
        Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(p.Alpha, 0f, 1f) * 255f));
        SceneRenderer.TexturedQuad(a, b, c, d);
        SceneRenderer.EndBlendedQuads();
        return 1;
    }

    // The ball is kept from frame to frame; the scene is searched again only when it is gone,
    // and then at most every SearchEveryFrames frames.
    private SphereCollider? Caster(GameRuntime runtime)
    {
        if (_caster is { IsDestroyed: false, ActiveInHierarchy: true } && _caster.Tag == CasterTag && _collider is { IsDestroyed: false, Enabled: true })
            return _collider;
        _caster = null;
        _collider = null;
        if (_searchWait > 0)
        {
            _searchWait--;
            return null;
        }
        _searchWait = SearchEveryFrames;
        var found = Search(runtime.Scenes.ActiveScene) ?? Search(runtime.Scenes.PersistentScene);
        if (found is null) return null;
        _caster = found.SceneObject;
        _collider = found;
        _searchWait = 0;
        return found;
    }

    private static SphereCollider? Search(Engine.Scenes.Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (Find(roots[i]) is { } found) return found;
        }
        return null;
    }

    private static SphereCollider? Find(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        if (o.Tag == CasterTag && o.GetComponent<SphereCollider>() is { Enabled: true, IsTrigger: false } sphere) return sphere;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i).SceneObject) is { } found) return found;
        }
        return null;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib.UnloadTexture(_disc);
        _loaded = false;
    }
}

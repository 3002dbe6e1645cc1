using System.Numerics;
using Raylib_cs;
using Skyroll.Engine;
using Skyroll.Engine.Rendering;
using EngineColor = Skyroll.Engine.Rendering.Color;
using EngineMaterial = Skyroll.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a runtime through the main camera with our own shaders: sky, opaque
/// then transparent meshes, then particles. The engine's world is left-handed; the view matrix
/// flips it into OpenGL's right-handed eye space, which turns every triangle's winding round,
/// so front faces are culled instead of back faces.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int DrawQuads = 0x0007;

    private readonly MeshCache _meshes = new();
    private readonly StaticBatcher _batcher;
    private readonly DynamicBatcher _moving = new();
    private readonly TextureCache _textures = new();
    private readonly DropShadow _shadow = new();
    private readonly List<MeshRenderer> _opaque = new();
    private readonly LitShaders _lit = new();
    // Room for a level's glass and water from the start: the first of them to come into view does not grow the list.
    private readonly List<(float Distance, MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World, Vector3 Centre, float Radius)> _transparent = new(64);
    private readonly (float Distance, Light Light)[] _nearLights = new (float, Light)[ShaderSources.MaxLights];
    private readonly Vector4[] _lightPos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[ShaderSources.MaxLights];
    private static readonly Comparison<(float Distance, MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World, Vector3 Centre, float Radius)> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private Shader _sky;
    private RlMaterial _material;
    private bool _loaded;
    private int _textureQuality;
    private float _fogScale = 1f;

    private int _skyResolution, _skyForward, _skyRight, _skyUp, _skyTanHalf, _skyTop, _skyHorizon, _skyBottom, _skyExposure;
    private int _skyProcedural, _skySunDir, _skySunColor, _skySunSize, _skyClouds, _skyStars, _skyRotation;

    public SceneRenderer() => _batcher = new StaticBatcher(_meshes);

    /// <summary>The ball's shadow of the last frame; null when none was drawn (shadows off, no ball, no surface below it).</summary>
    internal DropShadow.Placement? Shadow => _shadow.Current;

    /// <summary>What the window shows while no camera draws (before the first scene is up).</summary>
    public static readonly RlColor NoCameraColor = new(24, 28, 40, 255);

    /// <summary>Merge meshes that stay still (on by default; off draws every renderer alone, for comparisons).</summary>
    public bool MergeStillMeshes { get; set; } = true;

    /// <summary>Whether each draw gets a shader of only the parts it needs (on by default; off draws everything with the full shader, for comparisons).</summary>
    public bool ShaderVariants
    {
        get => _lit.Variants;
        set => _lit.Variants = value;
    }

    /// <summary>Draw calls of the last frame, for the overlay.</summary>
    public int DrawCalls { get; private set; }

    public int ParticlesDrawn { get; private set; }

    /// <summary>Triangles of the meshes drawn in the last frame (particles left out).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Renderers drawn through merged meshes in the last frame.</summary>
    public int MergedRenderers => _batcher.MergedRenderers;

    public void Load()
    {
        if (_loaded) return;
        _lit.Load();
        _sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(_sky)) throw new InvalidOperationException("The sky shader did not compile.");
        _skyResolution = Loc(_sky, "resolution");
        _skyForward = Loc(_sky, "camForward");
        _skyRight = Loc(_sky, "camRight");
        _skyUp = Loc(_sky, "camUp");
        _skyTanHalf = Loc(_sky, "tanHalf");
        _skyTop = Loc(_sky, "skyTop");
        _skyHorizon = Loc(_sky, "skyHorizon");
        _skyBottom = Loc(_sky, "skyBottom");
        _skyExposure = Loc(_sky, "exposure");
        _skyProcedural = Loc(_sky, "procedural");
        _skySunDir = Loc(_sky, "sunDir");
        _skySunColor = Loc(_sky, "sunColor");
        _skySunSize = Loc(_sky, "sunSize");
        _skyClouds = Loc(_sky, "clouds");
        _skyStars = Loc(_sky, "stars");
        _skyRotation = Loc(_sky, "rotation");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Use(LitFeatures.All).Shader;
        _textures.Load();
        _shadow.Load();
        _loaded = true;
    }

    private static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    /// <summary>Draws the runtime's scene into the current target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public ScreenProjection Render(GameRuntime runtime, int width, int height)
    {
        DrawCalls = 0;
        ParticlesDrawn = 0;
        TrianglesDrawn = 0;
        var registry = RenderRegistry.Of(runtime);
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(NoCameraColor);
            return new ScreenProjection(Matrix4x4.Identity, width, height, false);
        }
        var quality = QualitySettings.Of(runtime);
        _textureQuality = quality.TextureQuality;
        _fogScale = quality.RenderPipeline?.FogDistanceScale ?? 1f;
        _shadow.Prepare(runtime, quality.ShadowsEnabled);
        var settings = registry.SettingsFor(runtime.Scenes.ActiveScene);
        var view = new ViewSetup(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView,
            MathF.Max(0.01f, camera.NearClip), MathF.Max(camera.NearClip + 0.1f, camera.FarClip), width, height);

        if (camera.ClearMode == CameraClearMode.Sky)
        {
            Raylib.ClearBackground(ToRl(settings.Sky.Horizon));
            DrawSky(view, settings.Sky);
            // The sky covers every pixel: its shading can start while the meshes are prepared.
            GlQueue.Submit();
        }
        else
        {
            Raylib.ClearBackground(ToRl(camera.BackgroundColor));
        }

        _opaque.Clear();
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++) _opaque.Add(renderers[i]);
        int pixelLights = Math.Clamp(QualitySettings.Of(runtime).PixelLightCount, 0, ShaderSources.MaxLights);
        Begin3D(view);
        SetFrameUniforms(view, settings, registry.Lights, pixelLights, iconLighting: false);
        DrawMeshes(view, _opaque, cull: true);
        DrawParticles(view, registry.Emitters);
        End3D();
        // The scene's last pixels are shaded while the interface is prepared.
        GlQueue.Submit();
        _unflushedTriangles = 0;
        return new ScreenProjection(view.View * view.Projection, width, height, true);
    }

    /// <summary>Draws only <paramref name="renderers"/>, lit by a fixed studio light, over a cleared target (icons).</summary>
    internal void RenderIsolated(ViewSetup view, IReadOnlyList<MeshRenderer> renderers, RenderSettings settings)
    {
        // Icons keep their textures' full detail whatever the machine's quality setting asks of the scene.
        int sceneQuality = _textureQuality;
        _textureQuality = 0;
        _opaque.Clear();
        for (int i = 0; i < renderers.Count; i++) _opaque.Add(renderers[i]);
        Begin3D(view);
        SetFrameUniforms(view, settings, null, 0, iconLighting: true);
        DrawMeshes(view, _opaque, cull: false);
        End3D();
        _textureQuality = sceneQuality;
    }

    private void Begin3D(in ViewSetup view)
    {
        // BeginMode3D flushes 2D work and saves the projection; our own matrices then replace its camera.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private void DrawSky(in ViewSetup view, SkyMaterial sky)
    {
        Raylib.BeginShaderMode(_sky);
        SetVec2(_sky, _skyResolution, new Vector2(view.Width, view.Height));
        SetVec3(_sky, _skyForward, view.Forward);
        SetVec3(_sky, _skyRight, view.Right);
        SetVec3(_sky, _skyUp, view.Up);
        float tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        SetVec2(_sky, _skyTanHalf, new Vector2(tanY * view.Aspect, tanY));
        SetVec3(_sky, _skyTop, sky.Top.ToVector3());
        SetVec3(_sky, _skyHorizon, sky.Horizon.ToVector3());
        SetVec3(_sky, _skyBottom, sky.Bottom.ToVector3());
        SetFloat(_sky, _skyExposure, sky.Exposure);
        SetFloat(_sky, _skyRotation, sky.Rotation * MathF.PI / 180f);
        if (sky.Mode == SkyMode.CubeMap)
        {
            var p = ProceduralSkies.Get(sky.CubeMapIndex);
            SetInt(_sky, _skyProcedural, 1);
            SetVec3(_sky, _skyTop, p.Top.ToVector3());
            SetVec3(_sky, _skyHorizon, p.Horizon.ToVector3());
            SetVec3(_sky, _skyBottom, p.Bottom.ToVector3());
            SetVec3(_sky, _skySunDir, Vector3.Normalize(p.SunDirection));
            SetVec3(_sky, _skySunColor, p.SunColor.ToVector3());
            SetFloat(_sky, _skySunSize, p.SunSize * 50f);
            SetFloat(_sky, _skyClouds, p.Clouds);
            SetFloat(_sky, _skyStars, p.Stars);
        }
        else
        {
            SetInt(_sky, _skyProcedural, 0);
        }
        Raylib.DrawRectangle(0, 0, view.Width, view.Height, RlColor.White);
        Raylib.EndShaderMode();
        DrawCalls++;
    }

    private void SetFrameUniforms(in ViewSetup view, RenderSettings settings, RegisteredList<Light>? lights, int pixelLights, bool iconLighting)
    {
        Vector3 sunDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Vector3 sunColor = new(0.85f, 0.85f, 0.85f);
        Vector3 ambient = settings.AmbientColor.ToVector3();
        int count = 0;
        if (iconLighting)
        {
            // A studio key light from the upper left of the viewer.
            sunDir = Vector3.Normalize(view.Forward + view.Right * 0.6f - view.Up * 0.8f);
            sunColor = new Vector3(1f, 0.98f, 0.95f);
            ambient = new Vector3(0.55f, 0.57f, 0.62f);
        }
        else if (lights is not null)
        {
            float best = -1f;
            for (int i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                if (l.Type == LightType.Directional)
                {
                    if (l.Intensity > best)
                    {
                        best = l.Intensity;
                        sunDir = UnitOrDown(l.Direction);
                        sunColor = l.Color.ToVector3() * l.Intensity;
                    }
                    continue;
                }
                if (pixelLights == 0) continue;
                float d = Vector3.Distance(l.Transform.Position, view.Position);
                // Keep the nearest lights: insertion into a short sorted buffer.
                int slot = Math.Min(count, pixelLights - 1);
                if (count == pixelLights && d >= _nearLights[slot].Distance) continue;
                int j = slot;
                while (j > 0 && _nearLights[j - 1].Distance > d)
                {
                    _nearLights[j] = _nearLights[j - 1];
                    j--;
                }
                _nearLights[j] = (d, l);
                if (count < pixelLights) count++;
            }
            if (best < 0f) sunColor = Vector3.Zero;
        }
        for (int i = 0; i < count; i++)
        {
            var l = _nearLights[i].Light;
            var c = l.Color.ToVector3() * l.Intensity;
            _lightPos[i] = new Vector4(l.Transform.Position, MathF.Max(0.01f, l.Range));
            _lightColor[i] = new Vector4(c, l.Type == LightType.Spot ? 1f : 0f);
            _lightDir[i] = new Vector4(UnitOrDown(l.Direction), MathF.Cos(l.SpotAngle * MathF.PI / 360f));
            _nearLights[i] = default;
        }
        bool fog = settings.FogEnabled && !iconLighting;
        // The machine's rendering set-up pushes the scene's fog back (or leaves it).
        float fogScale = _fogScale;
        _lit.BeginFrame(view.Position, sunDir, sunColor, ambient, _lightPos.AsSpan(0, count), _lightColor.AsSpan(0, count), _lightDir.AsSpan(0, count),
            fog, settings.FogColor.ToVector3(), new Vector2(settings.FogStart * fogScale, settings.FogEnd * fogScale));
    }

    private static Vector3 UnitOrDown(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : -Vector3.UnitY;
    }

    private void DrawMeshes(in ViewSetup view, List<MeshRenderer> renderers, bool cull)
    {
        _transparent.Clear();
        var frustum = new ViewFrustum(view);
        bool merge = cull && MergeStillMeshes;
        if (merge)
        {
            // Every change is seen before anything is drawn, so that no member of a batch that
            // just went stale is skipped.
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.SharedMaterial.IsTransparent || !_batcher.Track(r, r.Transform.LocalToWorldMatrix)) continue;
                // A renderer new to the scene (most come with its load) gets its look's moving
                // batch now, so that its first move does not allocate in the middle of play.
                if (_meshes.TryGet(r, 0, out var mesh, out _, out _)) _moving.Reserve(r, mesh);
            }
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!_meshes.TryGet(r, 0, out var mesh, out var local, out float radius)) continue;
            var world = r.Transform.LocalToWorldMatrix;
            bool transparent = r.SharedMaterial.IsTransparent;
            if (merge && !transparent && _batcher.IsMerged(r)) continue;
            var centre = world.Translation;
            radius *= MaxAxisScale(world);
            var finest = mesh;
            int detail = 0;
            float depth = Vector3.Distance(centre, view.Position);
            if (cull)
            {
                if (!frustum.Contains(centre, radius, out depth)) continue;
                detail = DetailFor(frustum.PixelRadius(radius, depth));
                if (detail > 0 && MeshCache.HasDetail(r.Kind)) _meshes.TryGet(r, detail, out mesh, out _, out _);
            }
            if (transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(centre, view.Position), r, mesh, local * world, centre, radius));
                continue;
            }
            if (merge && _moving.Add(r, finest, mesh, local * world)) continue;
            DrawRenderer(r, mesh, local * world, centre, radius);
        }
        if (merge)
        {
            var batches = _batcher.Batches;
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                // A batch that went stale this frame has its members drawn alone instead.
                if (!b.Dirty && frustum.Contains(b.Centre, b.Radius, out float batchDepth))
                {
                    DrawMerged(b.Key, b.At(frustum, batchDepth, FarDetailPixels), b.Centre, b.Radius);
                }
            }
            var moving = _moving.Prepare();
            // Moving meshes are spread anywhere: every light of the frame may reach them.
            for (int i = 0; i < moving.Count; i++) DrawMerged(moving[i].Key, moving[i].Mesh, view.Position, float.PositiveInfinity);
            _moving.Clear();
            _batcher.EndFrame();
        }
        if (cull) _meshes.EndFrame();
        // The ball's shadow lies on the opaque scene, under anything transparent.
        if (cull) DrawCalls += _shadow.Draw();
        if (_transparent.Count == 0) return;
        _transparent.Sort(FarthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++)
        {
            var t = _transparent[i];
            DrawRenderer(t.Renderer, t.Mesh, t.World, t.Centre, t.Radius);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _transparent.Clear();
    }

    /// <summary>Pixels of radius on screen below which a round primitive is drawn in the coarsest level of detail.</summary>
    internal const float FarDetailPixels = 28f;

    /// <summary>The level of detail of a round primitive that covers about <paramref name="pixels"/> pixels of radius on screen.</summary>
    internal static int DetailFor(float pixels) => pixels >= 90f ? 0 : pixels >= FarDetailPixels ? 1 : 2;

    /// <summary>The largest stretch the matrix gives any axis, so that a scaled bounding sphere still holds its mesh.</summary>
    internal static float MaxAxisScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>Triangles drawn since the GL queue was last flushed; see <see cref="GlQueue"/>.</summary>
    private int _unflushedTriangles;

    /// <summary>Triangles drawn between two flushes of the GL queue.</summary>
    internal const int FlushTriangles = 8000;

    private void Counted(in Mesh mesh)
    {
        DrawCalls++;
        TrianglesDrawn += mesh.TriangleCount;
        _unflushedTriangles += mesh.TriangleCount;
        if (_unflushedTriangles < FlushTriangles) return;
        _unflushedTriangles = 0;
        GlQueue.Submit();
    }

    private void DrawRenderer(MeshRenderer r, in Mesh mesh, in Matrix4x4 world, Vector3 centre, float radius)
    {
        var m = r.SharedMaterial;
        var texture = _textures.Get(m.Texture, _textureQuality);
        Use(Features(texture, m.Unlit, m.Specular, centre, radius), m.Color.ToVector4(), m.TextureOffset, m.TextureTiling, m.Emission.ToVector3(), m.Unlit, m.Specular);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        Counted(mesh);
    }

    private void DrawMerged(in StaticBatcher.BatchKey key, in Mesh mesh, Vector3 centre, float radius)
    {
        // Colour, tiling and offset are in the vertices; the rest of the look is the batch's own.
        var texture = _textures.Get(key.Texture, _textureQuality);
        Use(Features(texture, key.Unlit, key.Specular, centre, radius), Vector4.One, Vector2.Zero, Vector2.One, key.Emission.ToVector3(), key.Unlit, key.Specular);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        Counted(mesh);
    }

    /// <summary>The parts of the lit shader a draw needs: what it would skip at run time is left out of its program.</summary>
    private LitFeatures Features(in Texture2D texture, bool unlit, float specular, Vector3 centre, float radius)
    {
        var f = LitFeatures.None;
        if (texture.Id != _textures.White.Id) f |= LitFeatures.Textured;
        if (_lit.Fog) f |= LitFeatures.Fog;
        if (unlit) return f;
        f |= LitFeatures.Lit;
        if (specular > 0f) f |= LitFeatures.Specular;
        if (LightsReach(centre, radius)) f |= LitFeatures.PointLights;
        return f;
    }

    /// <summary>Whether any point or spot light of the frame reaches into the sphere: beyond its range a light adds nothing.</summary>
    private bool LightsReach(Vector3 centre, float radius)
    {
        var lights = _lit.LightPositions;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            if (Vector3.Distance(centre, new Vector3(l.X, l.Y, l.Z)) < radius + l.W) return true;
        }
        return false;
    }

    private void Use(LitFeatures features, Vector4 baseColor, Vector2 texOffset, Vector2 texTiling, Vector3 emission, bool unlit, float specular)
    {
        var p = _lit.Use(features);
        _material.Shader = p.Shader;
        LitShaders.SetLook(p, baseColor, texOffset, texTiling, emission, unlit, specular);
    }

    private void DrawParticles(in ViewSetup view, RegisteredList<ParticleEmitter> emitters)
    {
        if (emitters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var right = view.Right;
        var up = view.Up;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.LiveParticles;
            if (particles.Length == 0) continue;
            ParticlesDrawn += particles.Length;
            if (emitter.RenderMode == ParticleRenderMode.Cube)
            {
                var cube = _meshes.Primitive(MeshKind.Cube);
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.White;
                for (int i = 0; i < particles.Length; i++)
                {
                    ref readonly var p = ref particles[i];
                    Use(Features(_textures.White, false, 0.2f, p.Position, p.Size), p.Color.ToVector4(), Vector2.Zero, Vector2.One, Vector3.Zero, false, 0.2f);
                    var world = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromYawPitchRoll(p.Age * 5f, p.Age * 3f, 0f) * Matrix4x4.CreateTranslation(p.Position);
                    Raylib.DrawMesh(cube, _material, Matrix4x4.Transpose(world));
                }
                DrawCalls += particles.Length;
                continue;
            }
            BeginBlendedQuads(_textures.SoftDot.Id, emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var (cr, cg, cb, ca) = p.Color.ToBytes();
                float h = p.Size * 0.5f;
                var a = p.Position + (-right - up) * h;
                var b = p.Position + (right - up) * h;
                var c = p.Position + (right + up) * h;
                var d = p.Position + (-right + up) * h;
                Rlgl.Color4ub(cr, cg, cb, ca);
                TexturedQuad(a, b, c, d);
            }
            EndBlendedQuads();
            DrawCalls++;
        }
    }

    internal static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static void SetFloat(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);

    private static void SetInt(Shader s, int loc, int v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Int);

    private static void SetVec2(Shader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);

    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);

    private static void SetVec4(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        if (!_loaded) return;
        _batcher.Dispose();
        _moving.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shadow.Dispose();
        // The default material's maps belong to raylib; only the shaders are ours to free.
        _lit.Dispose();
        Raylib.UnloadShader(_sky);
        _loaded = false;
    }

    /// <summary>Starts a batch of blended quads of one texture, seen from both sides and leaving the depth buffer as it is.</summary>
    internal static void BeginBlendedQuads(uint texture, BlendMode blend)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(blend);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawQuads);
    }

    /// <summary>Draws the quads begun with <see cref="BeginBlendedQuads"/> and puts the state back.</summary>
    internal static void EndBlendedQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One quad of the current rlgl batch, corners counter-clockwise from the lower left, the whole texture over it.</summary>
    internal static void TexturedQuad(in Vector3 a, in Vector3 b, in Vector3 c, in Vector3 d)
    {
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}

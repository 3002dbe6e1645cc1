using Skyroll.Engine.Scenes;

namespace Skyroll.Engine.Rendering;

/// <summary>
/// What a renderer needs each frame without walking the hierarchy: the enabled cameras, mesh
/// renderers, lights and particle emitters of one runtime (components add themselves when
/// enabled and leave when disabled), and the render settings of each live scene.
/// </summary>
public sealed class RenderRegistry
{
    private readonly Dictionary<Scene, RenderSettings> _settings = new();

    private RenderRegistry(GameRuntime runtime)
    {
        Runtime = runtime;
        runtime.SceneUnloaded += scene => _settings.Remove(scene);
    }

    public GameRuntime Runtime { get; }

    public RegisteredList<Camera> Cameras { get; } = new();

    public RegisteredList<MeshRenderer> Renderers { get; } = new();

    public RegisteredList<Light> Lights { get; } = new();

    // Bursts register as they are shown in play, many at a busy moment.
    public RegisteredList<ParticleEmitter> Emitters { get; } = new(EmitterRoom);

    internal const int EmitterRoom = 64;

    /// <summary>The registry of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderRegistry Of(GameRuntime runtime)
    {
        var r = runtime.GetService<RenderRegistry>();
        if (r is null)
        {
            r = new RenderRegistry(runtime);
            runtime.SetService(r);
        }
        return r;
    }

    public static RenderRegistry Current => Of(GameRuntime.Current);

    /// <summary>The settings of <paramref name="scene"/>, made with defaults on first use.</summary>
    public RenderSettings SettingsFor(Scene scene)
    {
        if (!_settings.TryGetValue(scene, out var s))
        {
            s = new RenderSettings();
            _settings[scene] = s;
        }
        return s;
    }

    /// <summary>The settings of the scene being built, else of the active scene.</summary>
    public RenderSettings ActiveSettings => SettingsFor(Runtime.Scenes.ConstructionScene);
}

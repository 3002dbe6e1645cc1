/*
 * Checks what the renderer reads from the scene: the registry of renderers and lights, the choice
 * of main camera, material sharing, per-scene settings and the fog formula. Components enter and
 * leave RenderRegistry.Current through their own state changes, and the tests look at the registry
 * straight afterwards. Scene loading and destruction are checked after the host has stepped a
 * frame.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Rendering;

namespace Skyroll.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own runtime;
    /// the exact counts below rely on the registry starting empty.
    /// </summary>
    private readonly GameRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    private static RenderRegistry Registry => RenderRegistry.Current;

    [Fact]
    public void Renderers_follow_enabled_and_active_state_and_leave_when_destroyed()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);
        var r = child.AddComponent<MeshRenderer>();
        var light = child.AddComponent<Light>();
        Assert.True(Registry.Renderers.Contains(r));
        Assert.True(Registry.Lights.Contains(light));

        r.Enabled = false;
        Assert.False(Registry.Renderers.Contains(r));
        r.Enabled = true;
        // The parent is switched off here, not the child, so the state has to reach components
        // further down the tree.
        parent.SetActive(false);
        Assert.False(Registry.Renderers.Contains(r));
        Assert.False(Registry.Lights.Contains(light));
        parent.SetActive(true);
        Assert.True(Registry.Renderers.Contains(r));

        SceneObject.Destroy(parent);
        new HeadlessHost(_runtime).Step();
        Assert.Equal(0, Registry.Renderers.Count);
        Assert.Equal(0, Registry.Lights.Count);
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_other_renderer()
    {
        var rs = Enumerable.Range(0, 5).Select(i => new SceneObject($"R{i}").AddComponent<MeshRenderer>()).ToList();
        rs[1].Enabled = false;
        rs[3].Enabled = false;
        Assert.Equal(3, Registry.Renderers.Count);
        // The survivors are compared as a set because their order may change when an entry is
        // removed; losing or repeating one would still show.
        var left = Enumerable.Range(0, Registry.Renderers.Count).Select(i => Registry.Renderers[i]).ToHashSet();
        Assert.Equal(new HashSet<MeshRenderer> { rs[0], rs[2], rs[4] }, left);
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        Assert.Null(Camera.Main);
        var plain = new SceneObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);
        // The initializer sets the tag before the camera is added, so the camera joins an object
        // that is already tagged.
        var tagged = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
    }

    [Fact]
    public void An_instantiated_copy_draws_and_gets_its_own_material_only_when_asked()
    {
        var template = SceneObject.CreateTemplate("Coin");
        var r = template.AddComponent<MeshRenderer>();
        r.Material = new Material(Color.Yellow);
        Assert.Equal(0, Registry.Renderers.Count); // dormant template

        var a = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Equal(2, Registry.Renderers.Count);
        Assert.Same(r.SharedMaterial, a.SharedMaterial);

        // Reading Material gives this renderer a copy of its own, while SharedMaterial returns the
        // one in use without copying. The offset therefore must not reach the template or the
        // other copy, and a.SharedMaterial returns the new copy from here on.
        a.Material.TextureOffset = new Vector2(0.5f, 0f);
        Assert.Equal(Vector2.Zero, r.SharedMaterial.TextureOffset);
        Assert.Equal(Vector2.Zero, b.SharedMaterial.TextureOffset);
        Assert.Equal(new Vector2(0.5f, 0f), a.SharedMaterial.TextureOffset);
    }

    [Fact]
    public void Each_scene_has_its_own_settings_and_a_new_load_starts_from_defaults()
    {
        _runtime.Scenes.Register("Foggy", s =>
        {
            var settings = RenderRegistry.Current.SettingsFor(s);
            settings.FogEnabled = true;
            settings.Sky = SkyMaterial.CubeMap(3);
        });
        _runtime.Scenes.Register("Plain", _ => { });
        var host = new HeadlessHost(_runtime);
        _runtime.Scenes.LoadScene("Foggy");
        host.Step();
        Assert.True(RenderSettings.Current.FogEnabled);
        Assert.Equal(SkyMode.CubeMap, RenderSettings.Current.Sky.Mode);

        _runtime.Scenes.LoadScene("Plain");
        host.Step();
        Assert.False(RenderSettings.Current.FogEnabled);
        Assert.Equal(SkyMode.Gradient, RenderSettings.Current.Sky.Mode);
    }

    /// <summary>
    /// Halfway is (170 - 40) / (300 - 40) = 0.5, and distances outside the range clamp to 0 or 1.
    /// The disabled row uses 50, beyond the start, so the flag alone makes it 0.
    /// </summary>
    [Theory]
    [InlineData(false, 50f, 0f)]
    [InlineData(true, 10f, 0f)]
    [InlineData(true, 40f, 0f)]
    [InlineData(true, 170f, 0.5f)]
    [InlineData(true, 300f, 1f)]
    [InlineData(true, 1000f, 1f)]
    public void Fog_covers_linearly_between_start_and_end(bool enabled, float distance, float expected)
    {
        var s = new RenderSettings { FogEnabled = enabled, FogStart = 40f, FogEnd = 300f };
        Assert.Equal(expected, s.FogAmount(distance), 3);
    }
}

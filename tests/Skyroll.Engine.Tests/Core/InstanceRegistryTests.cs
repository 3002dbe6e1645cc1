/*
 * Checks the registry that hands out one current instance per component type. Pool claims its
 * place for good and Panel replaces whoever held it, both from Awake, so adding the component is
 * enough to register it. Tests then read InstanceRegistry.Current, which answers for the runtime
 * that is current at that moment.
 */
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Core;

public sealed class InstanceRegistryTests : IDisposable
{
    private sealed class Pool : Component
    {
        /// <summary>
        /// With Claim the first instance wins, and a later copy is destroyed along with its object.
        /// </summary>
        protected internal override void Awake() => Runtime.Instances.Claim(this, InstanceLifetime.Persistent);
    }

    private sealed class Panel : Component
    {
        protected internal override void Awake() => Runtime.Instances.Set(this);
        /// <summary>
        /// Releasing an instance that is no longer the registered one must leave the newer one in
        /// place.
        /// </summary>
        protected internal override void OnDestroy() => Runtime.Instances.Release(this);
    }

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_second_copy_destroys_itself_and_the_first_survives_scene_loads()
    {
        // The builder runs when the scene loads, so each load makes a fresh Pool whose Awake makes
        // the claim.
        _game.Runtime.Scenes.Register("A", _ => new SceneObject("Pool A").AddComponent<Pool>());
        _game.Runtime.Scenes.Register("B", _ => new SceneObject("Pool B").AddComponent<Pool>());
        _game.Runtime.Scenes.LoadScene("A");
        _game.Step();
        var first = InstanceRegistry.Current<Pool>();
        Assert.NotNull(first);

        _game.Runtime.Scenes.LoadScene("B");
        _game.Step(2);
        Assert.Same(first, InstanceRegistry.Current<Pool>());
        Assert.Equal("Pool A", first!.Name);
        Assert.Null(SceneObject.Find("Pool B"));

        // Never released, yet a destroyed instance is not handed out.
        SceneObject.Destroy(first.SceneObject);
        _game.Step();
        Assert.Null(InstanceRegistry.Current<Pool>());
    }

    [Fact]
    public void The_newest_per_scene_instance_takes_over_and_a_destroyed_one_reads_as_empty()
    {
        var a = new SceneObject("A").AddComponent<Panel>();
        var b = new SceneObject("B").AddComponent<Panel>();
        // Set needs no release first: b replaces a while a is still alive.
        Assert.Same(b, InstanceRegistry.Current<Panel>());

        // Released on destroy of the registered one; destroying the other changes nothing.
        SceneObject.Destroy(a.SceneObject);
        _game.Step();
        Assert.Same(b, InstanceRegistry.Current<Panel>());
        SceneObject.Destroy(b.SceneObject);
        _game.Step();
        Assert.Null(InstanceRegistry.Current<Panel>());
    }

    [Fact]
    public void Two_runtimes_on_one_thread_never_see_each_other_s_instances()
    {
        var mine = new SceneObject("Mine").AddComponent<Panel>();
        using (var other = new GameRuntime())
        {
            // Constructing the second runtime made it current, so the lookup and the new object
            // below belong to it.
            Assert.Null(InstanceRegistry.Current<Panel>());
            var theirs = new SceneObject("Theirs").AddComponent<Panel>();
            Assert.Same(theirs, InstanceRegistry.Current<Panel>());
        }
        // The first runtime has to be made current again before its instances can be read.
        _game.Runtime.MakeCurrent();
        Assert.Same(mine, InstanceRegistry.Current<Panel>());
    }
}

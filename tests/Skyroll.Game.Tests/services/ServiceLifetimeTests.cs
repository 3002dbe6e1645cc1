/*
 * Checks the life of the service components AdManager and ConnectionDetector. The first instance
 * moves to the persistent scene and stays the one behind `Main`, while a copy brought by a later
 * scene destroys its own object. `Main` is also looked up per runtime, so two runtimes in one
 * process do not share a manager.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Services;

public sealed class ServiceLifetimeTests
{
    [Fact]
    public void Services_survive_scene_loads_and_a_later_copy_destroys_its_own_object()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        // The detector gets a fake with no network, so the test does not depend on the machine's
        // connection.
        runtime.SetService<INetworkReachability>(new FakeReachability(NetworkReachability.None));
        SceneObject? first = null, copy = null;
        runtime.Scenes.Register("Start", _ =>
        {
            first = new SceneObject("Services");
            first.AddComponent<ConnectionDetector>();
            first.AddComponent<AdManager>();
        });
        runtime.Scenes.Register("Menu", _ =>
        {
            copy = new SceneObject("Services copy");
            copy.AddComponent<ConnectionDetector>();
            copy.AddComponent<AdManager>();
        });

        runtime.Scenes.LoadScene("Start");
        runtime.Step(0.02f);
        var manager = AdManager.Main;
        var detector = ConnectionDetector.Main;
        Assert.True(manager != null && detector != null);
        Assert.True(manager!.IsInitialized);

        runtime.Scenes.LoadScene("Menu");
        runtime.Step(0.02f);
        runtime.Step(0.02f);
        // A scene object converts to false once destroyed: `copy` still holds a reference here,
        // but its object is gone.
        Assert.True(first);
        Assert.False(copy);
        Assert.Same(manager, AdManager.Main);
        Assert.Same(detector, ConnectionDetector.Main);
        Assert.Same(runtime.Scenes.PersistentScene, first!.Scene);
    }

    [Fact]
    public void Access_points_belong_to_their_own_runtime()
    {
        using var a = new GameRuntime(new RuntimeOptions());
        new SceneObject("Services").AddComponent<AdManager>();
        using var b = new GameRuntime(new RuntimeOptions()); // current from here on
        // `a` already has a manager, yet the current runtime `b` has none, so the answer is null.
        Assert.Null(AdManager.Main);
        var other = new SceneObject("Services").AddComponent<AdManager>();
        Assert.Same(other, AdManager.Main);
    }
}

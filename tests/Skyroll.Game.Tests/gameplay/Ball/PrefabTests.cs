/*
 * Loads the shipped ball and camera prefabs through the content library and checks the settings
 * the game relies on. The first test only reads each prefab's tree and wants an empty error list.
 * The second composes the whole game first, then loads both prefabs as scene objects and inspects
 * their components. Each test builds its own runtime and disposes it at the end.
 */
using Skyroll.Engine;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Rendering;
using Skyroll.Engine.Resources;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Tests.Ball;

public class PrefabTests
{
    [Theory]
    [InlineData("Player")]
    [InlineData("PlayerCamera")]
    public void The_ball_and_camera_prefabs_read_without_a_problem(string path)
    {
        using var runtime = new GameRuntime();
        var library = new ContentLibrary(ContentFolder.Locate(), runtime.Resources);
        var errors = new List<ContentError>();
        // Problems are collected in the list rather than only in the result, so a tree that is not
        // null is not enough: the list must be empty too.
        Assert.NotNull(library.ReadTree(library.FileFor(path), path, errors));
        Assert.Empty(errors);
    }

    [Fact]
    public void The_ball_is_a_never_sleeping_continuous_sphere_on_the_player_layer_steered_against_the_ground_layers()
    {
        using var runtime = new GameRuntime();
        var library = GameRoot.Compose(runtime);
        var ball = (Skyroll.Engine.Core.SceneObject)library.Load("Player")!;
        Assert.Equal("Player", ball.Tag);
        Assert.Equal(GameLayers.Player, ball.Layer);
        Assert.Equal(0.5f, ball.GetComponent<SphereCollider>()!.Radius);
        var body = ball.GetComponent<RigidBody>()!;
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetection);
        Assert.False(body.AllowSleep);
        var steering = ball.GetComponent<NewTouchInputs>()!;
        // The steering and the player controller must point at components of this same ball, so
        // identity is compared, not equal settings.
        Assert.Same(body, steering.rb);
        Assert.Equal(GameLayers.GroundMask, steering.groundLayer);
        Assert.Same(steering, ball.GetComponent<PlayerContrtoller>()!.controll);

        var rig = (Skyroll.Engine.Core.SceneObject)library.Load("PlayerCamera")!;
        var camera = rig.GetComponentInChildren<Camera>(true)!;
        Assert.Equal("MainCamera", camera.SceneObject.Tag);
        Assert.NotNull(camera.GetComponent<CameraBrain>());
        Assert.NotNull(rig.GetComponentInChildren<VirtualFollowCamera>(true));
    }
}

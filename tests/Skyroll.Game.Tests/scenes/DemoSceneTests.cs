/*
 * Runs the demo scene headless and offline, and checks its physics and its interface together.
 * Both tests take a freshly loaded host from Start and own it through using, look scene objects up
 * by name, then step until the state they wait for has come. Time moves only when a test steps the
 * host, so an assertion sees exactly the simulation run before it.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Physics;
using Skyroll.Engine.UI;
using Skyroll.Game.Scenes;
using Skyroll.Game.Scenes.Demo;
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Scenes;

/// <summary>The demo scene, run headless as the window would run it.</summary>
public class DemoSceneTests
{
    private static GameTestHost Start()
    {
        var game = new GameTestHost(new GameTestOptions { Online = false });
        game.Load(DemoScene.SceneName);
        return game;
    }

    [Fact]
    public void TheBallRollsThroughTheGateWhichLightsTheLampAndRingsOnce()
    {
        using var game = Start();
        var (rt, host) = (game.Runtime, game.Host);
        var ball = SceneObject.Find("Ball")!;
        var gate = SceneObject.FindFirst<DemoLampTrigger>()!;
        var lift = SceneObject.Find("Lift")!;
        float liftStart = lift.Transform.Position.Y;

        // Allows at most 600 steps. The assertions below read the state at the step where the ball
        // first passes z = 12, so one pass and one sound are counted up to there.
        Assert.True(host.StepUntil(() => ball.Transform.Position.Z > 12f, 600), "the ball did not roll down the track");
        Assert.Equal(1, gate.Passes);
        Assert.True(gate.Lamp!.Intensity > 1f);
        Assert.Equal(1, rt.Audio.Played.CountOf("CHECKPOINT"));
        Assert.True(ball.Transform.Position.Y > -1f, "the ball fell off");
        Assert.NotEqual(liftStart, lift.Transform.Position.Y);
    }

    [Fact]
    public void ThePanelFadesInAndItsButtonBoostsTheBall()
    {
        using var game = Start();
        var (rt, host, input) = (game.Runtime, game.Host, game.Input);
        var group = SceneObject.Find("Panel")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        host.StepSeconds(1.5f);
        Assert.Equal(1f, group.Alpha, 3);

        var body = SceneObject.Find("Ball")!.GetComponent<RigidBody>()!;
        // Taken after the fade, when the ball may already be rolling, so the comparison measures
        // the gain from the click and not the total speed.
        float before = body.Velocity.Z;
        Assert.True(new UiTestDriver(host, input).Click("Boost Button"));
        host.StepFrames(2);
        Assert.True(body.Velocity.Z > before + 3f, $"speed {before} -> {body.Velocity.Z}");
    }
}

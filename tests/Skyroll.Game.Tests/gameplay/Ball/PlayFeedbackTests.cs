/*
 * Plays the first level and checks what the player sees and hears at a checkpoint, during a fall
 * and at the finish. RollInto sends the ball along the route into a target, the host steps until
 * something happens, and Effects counts the bursts then standing in the scene. The ball, the game
 * manager and the camera are reached through static instances, which the ShippedLevel held by the
 * test sets up. xUnit makes a new instance of the class for each test, so no level is shared
 * between them.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Input;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Content;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Ball;

/// <summary>The checkpoint notice, the fall and the finish as the shipped first level shows them.</summary>
public sealed class PlayFeedbackTests : IDisposable
{
    private readonly ShippedLevel _level = new(1);
    private ScriptedInput _input => _level.Input;
    private GameRuntime _runtime => _level.Runtime;
    private HeadlessHost _host => _level.Host;

    public void Dispose() => _level.Dispose();

    private static PlayerContrtoller Ball => PlayerContrtoller.instance!;

    /// <summary>Effects standing in the world whose name starts with <paramref name="name"/>.</summary>
    private static int Effects(string name) => SceneObject.FindAll<ParticleEmitter>()
        .Select(e => Root(e.Transform)).Distinct()
        .Count(t => t.SceneObject.Name.StartsWith(name, StringComparison.Ordinal));

    /// <summary>
    /// Climbs to the topmost parent, so that an effect built from several emitters is counted once,
    /// under the name of its root.
    /// </summary>
    private static Transform Root(Transform t) => t.Parent is null ? t : Root(t.Parent);

    /// <summary>Rolls the ball at <paramref name="speed"/> from a few metres before <paramref name="target"/> towards it.</summary>
    private void RollInto(Vector3 target, float speed)
    {
        var route = SceneObject.FindFirst<LevelRoute>()!;
        int s = route.NearestSegment(target);
        // The direction comes from the route segment nearest the target, so the ball follows the
        // track even where it bends. It starts 3 m back and 0.3 m up; at speed 6 that is about
        // half a second of rolling.
        var dir = Vector3.Normalize(route.WorldPoint(s + 1) - route.WorldPoint(s));
        Ball.rb!.Position = target - dir * 3f + new Vector3(0, 0.3f, 0);
        Ball.rb.Velocity = dir * speed;
    }

    [Fact]
    public void A_passed_checkpoint_pops_its_notice_for_a_moment_and_flashes_at_the_gate()
    {
        var gate = GameManager.instance!.currentlvl!.Transform.Find("Checkpoints")!.GetChild(0);
        var notice = Ball.checkPointImg!;
        Assert.False(notice.ActiveSelf);
        RollInto(gate.Find("position")!.Position, 6f);
        Assert.True(_host.StepUntil(() => notice.ActiveSelf, 90), "the notice never showed");
        Assert.Equal(1, Effects("CheckpointFlash"));
        _host.StepFrames(40);
        // After 40 frames the notice should have reached full size; the scale is compared to one
        // decimal place only.
        Assert.Equal(1f, notice.Transform.LocalScale.X, 1);
        Assert.Contains(_runtime.Audio.Played.Entries, e => e.ClipName == Audio.CHECKPOINT);
        // Gone again after a second or two, without anyone closing it.
        Assert.True(_host.StepUntil(() => !notice.ActiveSelf, 150), "the notice stayed up");
    }

    [Fact]
    public void The_level_makes_its_flash_before_play_so_passing_a_checkpoint_makes_no_object()
    {
        // The pool is asked by the loaded effect object, so this must be the same resource that
        // the level warmed up.
        var flash = (SceneObject)Skyroll.Engine.Resources.GameResources.Load("Effects/CheckpointFlash")!;
        var pool = BurstPool.Of(_runtime);
        Assert.Equal(1, pool.CountOf(flash));
        Assert.Equal(0, Effects("CheckpointFlash")); // made, but resting
        var gate = GameManager.instance!.currentlvl!.Transform.Find("Checkpoints")!.GetChild(0);
        RollInto(gate.Find("position")!.Position, 6f);
        Assert.True(_host.StepUntil(() => Effects("CheckpointFlash") == 1, 90), "the gate never flashed");
        Assert.True(_host.StepUntil(() => Effects("CheckpointFlash") == 0, 300), "the flash never ended");
        // Still one after a whole flash: the burst went back to rest and was neither destroyed nor
        // joined by a second copy.
        Assert.Equal(1, pool.CountOf(flash));
    }

    [Fact]
    public void A_fall_holds_the_camera_while_the_ball_drops_splashes_it_into_the_sea_and_follows_again_after_the_respawn()
    {
        var camera = Ball.playerCam!;
        _host.StepFrames(30);
        // Off the side of the start platform, already dropping.
        Ball.rb!.Position = new Vector3(8f, -3f, 8f);
        Ball.rb.Velocity = new Vector3(0, -6f, 0);
        _host.StepFrames(30);
        // The camera lets go of the ball well before the respawn, so its position is recorded here
        // and compared 20 frames later while the ball is still dropping.
        Assert.Null(camera.Follow);
        var held = camera.Transform.Position;
        _host.StepFrames(20);
        Assert.True(Vector3.Distance(held, camera.Transform.Position) < 0.01f, "the camera kept still while the ball fell");
        Assert.True(_host.StepUntil(() => Ball.Respawns > 0, 400), "the ball was never put back");
        Assert.Equal(1, Effects("Splash"));
        // The camera gets two frames after the respawn to take up the ball again and jump behind
        // it.
        _host.StepFrames(2);
        Assert.Same(Ball.Transform, camera.Follow);
        Assert.True(Vector3.Distance(camera.Transform.Position, Ball.Transform.Position) < 12f, "the camera is back behind the ball");
    }

    [Fact]
    public void The_finish_throws_confetti()
    {
        var route = SceneObject.FindFirst<LevelRoute>()!;
        Assert.Equal(0, Effects("Confetti"));
        // With n points, n - 2 is the last index that starts a segment, so RollInto can still read
        // the point after it. The ball then rolls on towards the finish.
        RollInto(route.WorldPoint(route.points.Length - 2), 8f);
        Assert.True(_host.StepUntil(() => Ball.Finished, 400), $"the ball never reached the finish, at {Ball.Transform.Position}");
        Assert.Equal(1, Effects("Confetti"));
        Assert.Contains(_runtime.Audio.Played.Entries, e => e.ClipName == Audio.FIREWORK);
    }
}

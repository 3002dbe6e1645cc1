/*
 * Runs the shipped obstacle prefabs in a full game runtime instead of the lighter ObstacleWorld.
 * One theory finds the prefab files on disk, places each on a floor and checks that its loose
 * bodies stay put; another test watches the cannon prefab fire. Both make the runtime current,
 * compose the game, register a scene, load it and then step by hand, in that order.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Menu;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Tests.Obstacles;

public sealed class ObstaclePrefabTests
{
    public static TheoryData<string> Prefabs()
    {
        var data = new TheoryData<string>();
        // New files in the folder become test cases by themselves. Sorting keeps the case order
        // stable, and "Cannon.json" becomes the resource path "Obstacles/Cannon".
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder.Locate(), "prefabs", "Obstacles"), "*.json").Order())
            data.Add("Obstacles/" + Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void A_prefab_placed_on_the_floor_runs_without_its_loose_parts_falling_or_flying_off(string path)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        runtime.MakeCurrent();
        // Clears player state held in statics, which would otherwise carry over from an earlier
        // test in the same process.
        PlayerHolder.ResetForNewGame();
        GameRoot.Compose(runtime);
        var template = runtime.Resources.Load<SceneObject>(path);
        Assert.NotNull(template);
        SceneObject? placed = null;
        runtime.Scenes.Register("Prefab", _ =>
        {
            ObstacleWorld.Floor(Vector3.Zero, new Vector3(30f, 1f, 30f));
            placed = SceneObject.Instantiate(template!);
        });
        runtime.Scenes.LoadScene("Prefab");
        var loose = new List<(RigidBody Body, Vector3 Start)>();
        for (int frame = 0; frame < 240; frame++)
        {
            runtime.Step(1f / 60f);
            // Start positions are taken after the second step, once the scene is running.
            // Kinematic bodies are left out because physics does not make them fall; they may be
            // moved on purpose.
            if (frame == 1)
                loose.AddRange(placed!.GetComponentsInChildren<RigidBody>().Where(b => !b.IsKinematic).Select(b => (b, b.Position)));
        }
        // Nobody touched them: crates and pins stand where they were put.
        foreach (var (body, start) in loose)
            Assert.True(Vector3.Distance(body.Position, start) < 0.1f, $"{body.Name} moved from {start} to {body.Position}");
    }

    [Fact]
    public void The_cannon_prefab_fires_its_shot_down_the_track_after_its_start_delay()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        runtime.MakeCurrent();
        GameRoot.Compose(runtime);
        SceneObject? cannon = null;
        runtime.Scenes.Register("Cannon", _ =>
        {
            new SceneObject("Sounds").AddComponent<NewVolumerControllers>();
            cannon = SceneObject.Instantiate(runtime.Resources.Load<SceneObject>("Obstacles/Cannon")!);
        });
        runtime.Scenes.LoadScene("Cannon");
        // Looks the shot up at each call, so the cannon is read only after the scene has been
        // stepped.
        var shot = () => cannon!.Transform.Find("Shot")!;
        // 50 steps are about 0.83 s, when the shot must still be hidden; the 80 that follow take
        // the clock to about 2.17 s.
        for (int i = 0; i < 50; i++) runtime.Step(1f / 60f);
        Assert.False(shot().SceneObject.ActiveSelf);

        float farthest = 0f;
        for (int i = 0; i < 80; i++)
        {
            runtime.Step(1f / 60f);
            // Keeps the greatest reach, so the result does not depend on where the shot is at the
            // last step.
            farthest = MathF.Max(farthest, shot().LocalPosition.Z);
        }
        Assert.True(farthest > 8f, $"the shot only reached z = {farthest}");
        Assert.Equal(1, runtime.Audio.Played.CountOf("FIREWORK"));
    }
}

using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Game.Content;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes;

namespace Skyroll.Game.Tests.Levels;

/// <summary>
/// Every shipped classic template is played to its finish in the real "Level1" scene by the
/// autopilot, which steers only through the pointer as a player does.
/// </summary>
public sealed class EveryLevelFinishesTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        int count = Level1Scene.CountLevelTemplates(Path.Combine(ContentFolder.Locate()));
        for (int n = 1; n <= count; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_finishes_the_level_from_a_fresh_start(int level)
    {
        PlayerHolder.ResetForNewGame();
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = level });
        GameScenes.Register(runtime);
        StoredKeys.Level.Set(level - 1);
        var holder = new SceneObject("Autopilot");
        var autopilot = holder.AddComponent<BallAutopilot>();
        SceneObject.DontDestroyOnLoad(holder);
        runtime.Scenes.LoadScene(Level1Scene.SceneName);
        var host = new HeadlessHost(runtime);
        try
        {
            // Two minutes of play at most; a level takes a skilled player well under that.
            bool done = host.StepUntil(() => autopilot.Finished || autopilot.Lost, 120 * 60);
            Assert.True(autopilot.Finished, $"Levels/Level{level}: not finished after {autopilot.Frames} frames, {autopilot.Falls} falls{(autopilot.Lost ? ", lost" : "")}{(done ? "" : ", timed out")}");
            Assert.Equal($"Level{level}", GameManager.instance!.currentlvl!.Name);
        }
        finally
        {
            // Unload the scene, so that access points kept per thread let go of its objects.
            runtime.Scenes.Register("Teardown", _ => { });
            runtime.Scenes.LoadScene("Teardown");
            host.Step();
            PlayerHolder.ResetForNewGame();
        }
    }
}

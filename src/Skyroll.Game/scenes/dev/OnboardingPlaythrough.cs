using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Scenes.Dev;

/// <summary>
/// One headless play of the onboarding level by the autopilot in the real scene. The level cannot
/// be lost and a fall costs nothing there, so the result counts the times the ball was put back
/// as its falls. Like <see cref="LevelPlaythrough"/>, a play runs wholly on the calling thread.
/// </summary>
public static class OnboardingPlaythrough
{
    public const string Name = "TutorialLevel";

    public static LevelPlaythrough.Result Play(AutopilotMode mode = AutopilotMode.Finish, int seed = 0)
    {
        PlayerHolder.ResetForNewGame();
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 900 + seed * 1000 });
        GameRoot.Compose(runtime);
        var holder = new SceneObject("Autopilot");
        var autopilot = holder.AddComponent<BallAutopilot>();
        autopilot.Mode = mode;
        autopilot.personSeed = 900 + seed;
        SceneObject.DontDestroyOnLoad(holder);
        runtime.Scenes.LoadScene(TutorialLevelScene.SceneName);
        var host = new HeadlessHost(runtime);
        try
        {
            host.StepUntil(() => false, 10);
            var ball = OnBoardLevel.instance;
            if (ball is null) return new LevelPlaythrough.Result(0, 0, 0, 0, "no onboarding ball", Name);
            bool done = host.StepUntil(() => autopilot.Finished, mode == AutopilotMode.Human ? LevelPlaythrough.PersonMaxFrames : LevelPlaythrough.MaxFrames);
            int falls = ball ? ball.Respawns : 0;
            string? failure = autopilot.Finished ? null
                : $"not finished after {autopilot.Frames} frames, put back {falls} times{(done ? "" : ", timed out")}, last at route segment {autopilot.Segment}";
            return new LevelPlaythrough.Result(0, 0, autopilot.Frames, falls, failure, Name);
        }
        finally
        {
            runtime.Scenes.Register("Teardown", _ => { });
            runtime.Scenes.LoadScene("Teardown");
            host.Step();
            PlayerHolder.ResetForNewGame();
        }
    }

    /// <summary>One play per seed, each on its own thread, a few at a time, in the order given.</summary>
    public static List<LevelPlaythrough.Result> PlayAll(IReadOnlyList<int> seeds, AutopilotMode mode, int parallel)
        => ParallelPlays.Run(seeds, parallel, s => Play(mode, s),
            (s, e) => new LevelPlaythrough.Result(0, 0, 0, 0, e.GetType().Name + ": " + e.Message, Name));
}

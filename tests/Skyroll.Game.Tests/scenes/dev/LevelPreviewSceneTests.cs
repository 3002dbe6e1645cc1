/*
 * Composes the game on a bare runtime, checks that the three kinds of preview scene are registered
 * up to the last level, then loads the preview of level 3 and looks for its level and ball.
 */
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Game.Content;
using Skyroll.Game.Scenes.Dev;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Tests.Scenes.Dev;

public class LevelPreviewSceneTests
{
    [Fact]
    public void Every_shipped_level_has_its_preview_scenes_and_one_builds_the_level_with_a_ball()
    {
        using var runtime = new GameRuntime();
        var library = GameRoot.Compose(runtime);
        foreach (var prefix in new[] { LevelPreviewScene.PreviewPrefix, LevelPreviewScene.OverviewPrefix, LevelPreviewScene.FinishPrefix })
        {
            Assert.True(runtime.Scenes.Exists(prefix + library.LevelCount));
            // The parentheses matter: with 12 levels this asks for 13, while plain concatenation
            // would ask for 121.
            Assert.False(runtime.Scenes.Exists(prefix + (library.LevelCount + 1)));
        }

        runtime.Scenes.LoadScene(LevelPreviewScene.PreviewPrefix + 3);
        new HeadlessHost(runtime).StepFrames(2);
        var container = SceneObject.Find("Level Container");
        Assert.NotNull(container);
        Assert.Contains(Enumerable.Range(0, container!.Transform.ChildCount), i => container.Transform.GetChild(i).Name == "Level3");
        Assert.NotNull(SceneObject.Find("1IronBall"));
    }
}

using Skyroll.Engine.Core;
using Skyroll.Game.Scenes;
using Skyroll.Game.UI;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.UI.Helpers;

/// <summary>The light rays behind the win panels of the shipped level scenes turn steadily.</summary>
public sealed class WinPanelRaysTests
{
    [Theory]
    [InlineData(TutorialLevelScene.SceneName, "WinDoubleRewardPanel")]
    [InlineData(Level1Scene.SceneName, "WinDoubleRewardPanel")]
    [InlineData(Level1Scene.SceneName, "CongratsOnBallPanel")]
    [InlineData(ExclusiveLevelScene.SceneName, "WinDoubleRewardPanel")]
    [InlineData(ExclusiveLevelScene.SceneName, "CongratsOnBallPanel")]
    public void The_rays_turn_twenty_degrees_a_second_under_the_panels_own_entrance_turn(string scene, string panel)
    {
        using var game = new GameTestHost(new GameTestOptions { Online = false });
        game.Load(scene, frames: 5);
        var rays = game.Find("Canvas")!.Transform.Find(panel + "/Rays")!;
        var beams = rays.Find("Beams")!;
        Assert.NotNull(beams.SceneObject.GetComponent<UIRotate>());
        rays.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        game.Step();
        // The panel's entrance turns the rays' holder; the spin is the beams' own, from where they are.
        float holder = rays.LocalEulerAngles.Z;
        float start = beams.LocalEulerAngles.Z;
        game.StepSeconds(1.5f);
        float turned = Delta(start, beams.LocalEulerAngles.Z);
        Assert.Equal(-30f, turned, 0);
        Assert.Equal(holder, rays.LocalEulerAngles.Z, 3);
        // It goes on turning the same way: past a whole turn, never back.
        float total = turned, last = beams.LocalEulerAngles.Z;
        for (int i = 0; i < 20; i++)
        {
            game.StepSeconds(1f);
            float step = Delta(last, beams.LocalEulerAngles.Z);
            Assert.Equal(-20f, step, 0);
            total += step;
            last = beams.LocalEulerAngles.Z;
        }
        Assert.True(total < -360f);
    }

    private static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}

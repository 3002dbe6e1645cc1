using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Scenes;
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.UI.Helpers;

/// <summary>The onboarding level's hint panels and its magnet tooltip, in the shipped scene.</summary>
public sealed class OnboardingHintPanelTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public OnboardingHintPanelTests() => _game.Load(TutorialLevelScene.SceneName, frames: 2);

    public void Dispose() => _game.Dispose();

    private Transform Canvas => _game.Find("Canvas")!.Transform;

    /// <summary>Rolls the ball into the hint volume called <paramref name="name"/>.</summary>
    private void RollInto(string name)
    {
        var volume = SceneObject.Find("position/Onboarding Track/Hints/" + name)!;
        var ball = OnBoardLevel.instance!;
        ball.rb!.Position = volume.Transform.Position + new Vector3(0f, 0.5f, -1.5f);
        ball.rb.Velocity = new Vector3(0f, 0f, 6f);
    }

    [Fact]
    public void The_swipe_pictures_fade_in_pulse_in_turn_on_real_time_and_give_way_to_the_steer_pictures_at_the_next_hint()
    {
        var swipe = Canvas.Find("GamePlayPanel/SwipeHint")!.SceneObject;
        var steer = Canvas.Find("GamePlayPanel/SteerHint")!.SceneObject;
        var group = swipe.GetComponent<CanvasGroup>()!;
        Assert.True(swipe.ActiveSelf);
        Assert.False(steer.ActiveSelf);
        // Over the track, never in the way of the finger that steers.
        Assert.False(group.BlocksRaycasts);
        Assert.Equal(0f, group.Alpha);

        // Each chevron swings between its small size and full size, the next one 0.2 s behind.
        var chevrons = new[] { "Chevron1", "Chevron2", "Chevron3" }.Select(n => swipe.Transform.Find(n)!).ToArray();
        var firstFull = new float[] { -1f, -1f, -1f };
        var lowAfter = new float[] { 1f, 1f, 1f };
        float high = 0f;
        for (int frame = 1; frame <= 150; frame++)
        {
            _game.Step();
            for (int i = 0; i < 3; i++)
            {
                float s = chevrons[i].LocalScale.X;
                high = MathF.Max(high, s);
                if (firstFull[i] < 0f && s >= 0.999f) firstFull[i] = frame / 60f;
                else if (firstFull[i] >= 0f) lowAfter[i] = MathF.Min(lowAfter[i], s);
            }
        }
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Contains(_game.Log.Entries, e => e.Message == "Swipe");
        // The first starts after the 0.1 s wait and takes 0.4 s to grow.
        Assert.Equal(0.5f, firstFull[0], 1);
        Assert.Equal(0.2f, firstFull[1] - firstFull[0], 1);
        Assert.Equal(0.2f, firstFull[2] - firstFull[1], 1);
        Assert.All(lowAfter, s => Assert.True(s < 0.7f, "every chevron comes back down"));
        Assert.True(high <= 1.0001f);

        // A paused game does not freeze the hint.
        Time.TimeScale = 0f;
        float before = chevrons[0].LocalScale.X;
        _game.StepSeconds(0.2f);
        Assert.NotEqual(before, chevrons[0].LocalScale.X);
        Time.TimeScale = 1f;

        RollInto("Steer Hint");
        _game.StepUntil(() => steer.ActiveSelf, 120, "the steer pictures");
        _game.StepSeconds(0.7f);
        Assert.False(swipe.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, steer.GetComponent<CanvasGroup>()!.Alpha, 3);

        // The coin hint has no pictures of its own: the steer pictures go too.
        RollInto("Coin Hint");
        _game.StepUntil(() => !steer.ActiveSelf, 120, "the steer pictures gone");
        Assert.Equal(2, SceneObject.FindFirst<TutorialHints>()!.Index);
    }

    [Fact]
    public void The_magnet_tooltip_comes_in_with_the_button_and_plays_back_after_five_seconds()
    {
        RollInto("Magnet Volume");
        _game.StepUntil(() => _game.Find("Canvas/GamePlayPanel/MagnetButton") is not null, 60, "the magnet button");
        var tooltip = Canvas.Find("GamePlayPanel/MagnetButton/ToolTip")!;
        _game.StepSeconds(1f);
        Assert.Equal(1f, tooltip.LocalScale.X, 3);
        _game.StepSeconds(4.5f);
        Assert.Equal(0f, tooltip.LocalScale.X, 3);
    }
}

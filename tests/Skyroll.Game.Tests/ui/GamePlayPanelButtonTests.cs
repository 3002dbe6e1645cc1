/*
 * Presses the pause, resume, restart and home buttons of a running level, and the Esc key, and
 * checks the game state, events, ads and scene that follow. Each test builds its own OutcomeGame,
 * so no state carries over from one to the next. Asserts placed straight after a click see what
 * the handler does at once, while those after WaitOpen or a stepped host see what the panel flows
 * do over the following frames. Moving an assert across such a step changes what it proves.
 */
using Skyroll.Engine.Platform;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.Outcomes;

/// <summary>Pause, resume and the restart buttons of the Level1 panels, pressed through the interface.</summary>
public sealed class GamePlayPanelButtonTests
{
    [Fact]
    public void Pause_freezes_the_game_while_its_panel_keeps_moving_and_resume_undoes_each_step()
    {
        using var game = new OutcomeGame();
        var ball = game.Ball;
        var camera = game.Panel.Camera!;
        // Taken before the click, so the later assert counts only the interstitial that pausing
        // brings and ignores any shown while the level loaded.
        int adsBefore = game.Interstitials;

        game.Click("PauseButton");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(game.Panel._paused);
        Assert.True(ball.controll!.IsStall);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.False(camera.ActiveSelf);
        // The newest event is read because the same one is raised again on resume; its first value
        // is true for paused and false for resumed.
        Assert.True(game.Events.Last(e => e.Event == EEvents.OnMenuStateUpdated).Data.Get<bool>(0));
        Assert.Equal(1, game.Interstitials - adsBefore);

        // Both values are captured while the time scale is 0. More than a second of host time then
        // passes in which the pause panel opens, yet clock and ball must stay exactly equal, so
        // the panel flow cannot depend on scaled time.
        float gameTime = Time.TimeSinceStart;
        var position = ball.Transform.Position;
        Assert.True(game.WaitOpen("PausePanel", 1f));
        game.Host.StepSeconds(1f);
        Assert.Equal(gameTime, Time.TimeSinceStart);
        Assert.Equal(position, ball.Transform.Position);
        Assert.False(game.IsOpen("GamePlayPanel"));

        game.Click("ResumeButton");
        Assert.False(game.Panel._paused);
        Assert.False(ball.controll.IsStall);
        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.True(camera.ActiveSelf);
        Assert.False(game.Events.Last(e => e.Event == EEvents.OnMenuStateUpdated).Data.Get<bool>(0));
        Assert.True(game.WaitOpen("GamePlayPanel", 1f));
        // WaitOpen can return while the time scale and the old panel are still settling, so the
        // end state is read only after one more second.
        game.Host.StepSeconds(1f);
        Assert.False(game.IsOpen("PausePanel"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Time.TimeSinceStart > gameTime);
    }

    [Fact]
    public void The_head_up_display_leaves_and_comes_back_with_its_panel_flows_not_in_the_click_frame()
    {
        using var game = new OutcomeGame();
        // Both objects are looked up before the click, so the same references can be checked while
        // the panel is leaving and after it has gone.
        var hud = game.Panel.GamePlay!;
        var label = Skyroll.Engine.Core.SceneObject.Find("Canvas/GamePlayPanel/TopBar/LevelLabel")!;

        game.Click("PauseButton");
        // Its elements are on their way out: the display is still there for the backward flow.
        Assert.True(hud.ActiveInHierarchy);
        Assert.True(label.ActiveInHierarchy);
        // A point in the middle of the flow: 0.2 s after the click the display must still be
        // active, and it is gone only once the pause panel counts as open.
        game.Host.StepSeconds(0.2f);
        Assert.True(hud.ActiveInHierarchy);
        Assert.True(game.WaitOpen("PausePanel", 1f));
        Assert.False(hud.ActiveInHierarchy);

        game.Click("ResumeButton");
        Assert.False(hud.ActiveInHierarchy);   // not in the frame of the click
        game.Host.StepSeconds(0.2f);
        Assert.False(hud.ActiveInHierarchy);   // the pause panel is still leaving
        Assert.True(game.WaitOpen("GamePlayPanel", 1f));
        Assert.True(hud.ActiveInHierarchy);
    }

    [Fact]
    public void Esc_pauses_the_level_and_resumes_it_from_the_pause_panel()
    {
        using var game = new OutcomeGame();
        game.Input.TapKey(Skyroll.Engine.Input.KeyCode.Escape);
        // The tap is acted on only when frames run, so the paused state cannot be checked straight
        // after TapKey.
        game.Host.StepFrames(2);
        Assert.True(game.Panel._paused);
        // The second Esc is meant for the pause panel, so that panel has to be open before the key
        // is tapped again.
        Assert.True(game.WaitOpen("PausePanel", 1f));
        game.Input.TapKey(Skyroll.Engine.Input.KeyCode.Escape);
        game.Host.StepFrames(2);
        Assert.False(game.Panel._paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    public enum Way { Pause, Lose, Win }

    /// <summary>
    /// The second value is the flag expected in the restart event: true from the pause panel, false
    /// from the lose panel, and null when no such event may be raised at all.
    /// </summary>
    [Theory]
    [InlineData(Way.Pause, true)]
    [InlineData(Way.Lose, false)]
    [InlineData(Way.Win, null)]
    public void Each_restart_reloads_the_level_and_only_the_pause_and_lose_ones_announce_it(Way way, bool? fromPause)
    {
        // Stored levels count from 0: a stored 2 is announced as level 3 in the restart event, and
        // winning it stores 3.
        using var game = new OutcomeGame(storedLevel: 2);
        var first = game.Panel;
        switch (way)
        {
            case Way.Pause:
                game.Click("PauseButton");
                break;
            case Way.Lose:
                // Lives are emptied first so that the fall ends the level and brings up a restart
                // button.
                game.Ball.Life = 0;
                game.Fall();
                break;
            case Way.Win:
                game.Finish(coins: 1, keys: 0);
                // A win passes through the double reward panel first, and its offer has to be
                // declined before the restart button can be pressed.
                Assert.True(game.WaitOpen("WinDoubleRewardPanel", 5f));
                game.Click("NoThanksButton");
                break;
        }
        game.Click("RestartButton");
        // Checked before any frame is stepped: the flag and the restored time scale are set by the
        // click itself.
        Assert.True(PlayerHolder._isRestarting);
        Assert.Equal(1f, Time.TimeScale);
        game.Host.StepFrames(3);

        // The scene name is the same before and after a restart, so only a different panel
        // instance proves that the level was loaded again.
        Assert.NotSame(first, game.Panel);
        Assert.Equal("Level1", game.Runtime.Scenes.ActiveScene.Name);
        var restarts = game.Events.Where(e => e.Event == EEvents.OnLevelRestarted).ToList();
        if (fromPause is null)
        {
            Assert.Empty(restarts);
            Assert.Equal(3, StoredKeys.Level.Get());   // the won level stays won
        }
        else
        {
            var e = Assert.Single(restarts);
            Assert.Equal(3, e.Data.Get<int>(0));
            Assert.Equal(fromPause, e.Data.Get<bool>(1));
        }
    }

    [Fact]
    public void Home_goes_to_the_main_menu()
    {
        using var game = new OutcomeGame();
        game.Click("PauseButton");
        game.Click("HomeButton");
        // Pausing had set the scale to 0, so leaving for the menu has to restore it at the click,
        // before the scene changes.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.Host.StepUntil(() => game.Runtime.Scenes.ActiveScene.Name == GamePlayPanel.MainMenuSceneName, 600));
        game.Host.StepFrames(2);
        Assert.NotNull(Skyroll.Game.Menu.MainMenuScript.instance);
        Assert.Equal(1, game.Runtime.Audio.Played.CountOf(Audio.BACKBUTTON));
    }

    [Fact]
    public void The_scene_binds_every_button_and_every_panel_without_a_complaint()
    {
        using var game = new OutcomeGame();
        Assert.DoesNotContain(game.Log, l => l.Level >= Skyroll.Engine.Logging.LogLevel.Warning);
        // The two counts are equal only if each registered name resolves to an entry whose panel
        // object is present.
        Assert.Equal(game.Transitions.PanelNames.Count(), game.Transitions.PanelNames.Count(n => game.Transitions.TryGetPanel(n, out var p) && p.Panel != null));
        Assert.Equal("0", game.Panel.Keytext!.Value);
    }
}

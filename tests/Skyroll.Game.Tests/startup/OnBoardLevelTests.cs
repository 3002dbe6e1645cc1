/*
 * Plays the onboarding level from its loaded scene to the handover to level play, and checks the
 * stored coins and keys, the panels, the analytics events and the ads on the way. The constructor
 * loads the level for each test, and Dispose ends the host. One test lets BallAutopilot drive to
 * the finish and then clicks through the panels; others place the ball by hand just before a
 * magnet volume or a checkpoint and step until the level reacts.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Gameplay.Autopilot;
using Skyroll.Game.Scenes;
using Skyroll.Game.Services;
using Skyroll.Game.Startup;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Startup;

/// <summary>The shipped onboarding level, played by the autopilot through the same pointer a player uses.</summary>
public sealed class OnBoardLevelTests : IDisposable
{
    private readonly GameTestHost _game = new();
    /// <summary>
    /// The same object as the host's Ads, cast so that tests can set the banner's readiness and
    /// read which ads were shown.
    /// </summary>
    private readonly FakeAdNetwork _ads;

    public OnBoardLevelTests()
    {
        _ads = (FakeAdNetwork)_game.Ads;
        // Set before the level loads: a banner that stays away during the onboarding is then the
        // level's doing, not the lack of an ad.
        _ads.IsBannerReady = true;
        _game.Load(TutorialLevelScene.SceneName, frames: 2);
    }

    public void Dispose() => _game.Dispose();

    private static OnBoardLevel Ball => OnBoardLevel.instance!;

    /// <summary>
    /// A wrong path or an object without a Text ends in a null reference exception, which fails the
    /// test.
    /// </summary>
    private static string Shown(string path) => SceneObject.Find(path)!.GetComponent<Text>()!.Value;

    private BallAutopilot Drive()
    {
        var holder = new SceneObject("Autopilot");
        var pilot = holder.AddComponent<BallAutopilot>();
        // The holder outlives scene changes, so a test that drives past the finish must destroy it
        // before it clicks on panels.
        SceneObject.DontDestroyOnLoad(holder);
        return pilot;
    }

    [Fact]
    public void The_scene_carries_the_onboarding_ball_on_the_shipped_ball_without_the_classic_controller_or_its_chances()
    {
        Assert.NotNull(OnBoardLevel.instance);
        Assert.Null(PlayerContrtoller.instance);
        Assert.Null(SceneObject.FindFirst<GameManager>());
        Assert.NotNull(Ball.controll);
        Assert.NotNull(Ball.BallGFX);
        Assert.Null(_game.Find("Canvas/GamePlayPanel/Chances"));
        Assert.DoesNotContain(SceneObject.FindAll<Button>(), b => b.Name is "PauseButton" or "NoThanksButton" or "RestartButton" or "HomeButton");
        Assert.Equal("HOLD AND DRAG TO ROLL", Shown("Canvas/GamePlayPanel/TutorialText/Hint/HintText"));
        Assert.Null(_game.Find("Canvas/GamePlayPanel/MagnetButton"));
        // The first launch of an install also reports itself; the level's own events follow.
        Assert.Equal(["level_0_start"], AnalyticsEvents.Recorder.Names().Where(n => n != "first_open_custom"));
        // Every reference of the scene file and of its panel data finds its object.
        Assert.Empty(_game.Log.AtLeast(Skyroll.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void The_autopilot_finishes_it_and_the_free_double_and_continue_hand_over_to_level_play()
    {
        var hints = SceneObject.FindFirst<TutorialHints>()!;
        _game.Step(10);
        Assert.False(_ads.IsBannerShowing);
        var pilot = Drive();
        _game.StepUntil(() => pilot.Finished, 60 * 90, "the finish");
        // The player's hand takes over from the autopilot's for the panels.
        SceneObject.Destroy(pilot.SceneObject);
        Assert.Equal(hints.hints.Length - 1, hints.Index);
        Assert.Equal(1, Ball.KeyCollected);
        Assert.True(Ball.count >= 5 * OnBoardLevel.CoinValue, $"coins {Ball.count}");
        // Taken before the doubling as the base for the later checks: 40 coins here, for instance,
        // must become 80 in storage and on the panel.
        int coins = Ball.count;
        Assert.Equal(coins, StoredKeys.Coins.Get());
        Assert.Equal(1, StoredKeys.Keys.Get());

        _game.WaitUntilOpen("WinDoubleRewardPanel", 6f);
        _game.StepSeconds(1f);
        Assert.Equal(coins.ToString(), Shown("Canvas/WinDoubleRewardPanel/RewardCounter/CoinText"));
        _game.Click("DoubleRewardButton");
        _game.WaitUntilOpen("WinNextPanel");
        _game.StepSeconds(1f);
        Assert.Equal(2 * coins, StoredKeys.Coins.Get());
        // The double covers the keys too: the one key collected becomes two.
        Assert.Equal(2, StoredKeys.Keys.Get());
        Assert.Equal((2 * coins).ToString(), Shown("Canvas/WinNextPanel/CoinsEarned/CoinText"));
        Assert.Equal("2", Shown("Canvas/WinNextPanel/CoinsEarned/KeyText"));
        // Free means free: a second press pays nothing more.
        Ball.DoubleCollectedCoins();
        Assert.Equal(2 * coins, StoredKeys.Coins.Get());

        _game.Click("NextButton");
        Assert.True(_game.Find("Canvas/LoadingPanel") is not null);
        _game.StepSeconds(1.5f);
        Assert.Equal(TutorialLevelScene.SceneName, _game.Runtime.Scenes.ActiveScene.Name);
        // A second and a half after the press the old scene is still active and the onboarding is
        // not yet marked as passed. The mark has to be there once level play is active.
        Assert.False(StoredKeys.OnBoardLevel.Exists);
        _game.StepUntil(() => _game.Runtime.Scenes.ActiveScene.Name == Level1Scene.SceneName, 60, "level play");

        Assert.Equal(1, StoredKeys.OnBoardLevel.Get());
        // Finishing the onboarding does not count as a finished level, so level play starts from
        // index 0.
        Assert.Equal(0, StoredKeys.Level.Get());
        // Pressing the double button has shown no ad.
        Assert.Empty(_ads.Shows);
        // Level play has its banner back.
        _game.Step(5);
        Assert.True(_ads.IsBannerShowing);
        // The sequence is compared whole, so a missing, repeated or swapped event fails. The
        // prefix filter leaves out events that belong to neither group, such as first_open_custom.
        Assert.Equal(
            ["level_0_start", "level_0_checkpoint1_crossed", "level_0_checkpoint2_crossed", "level_0_win", "level_0_winpanel_continue", "firstscene_loading_completion"],
            AnalyticsEvents.Recorder.Names().Where(n => n.StartsWith("level_0_") || n.StartsWith("firstscene_")).ToArray());
    }

    // The bubble is a pill with round ends: every hint it shows stays inside it, clear of the ends.
    [Fact]
    public void Every_hint_fits_inside_its_bubble()
    {
        var hints = SceneObject.FindFirst<TutorialHints>()!;
        var label = hints.label!;
        // Relies on the label being a direct child of the bubble, whose rectangle and corner
        // radius set the limits.
        var pill = label.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Rect;
        var ends = label.Transform.Parent!.SceneObject.GetComponent<Image>()!.CornerRadius;
        Assert.NotEmpty(hints.hints);
        foreach (var hint in hints.hints)
        {
            label.Value = hint;
            var layout = label.GetLayout();
            // Single throws unless the hint is laid out as exactly one run, so a hint broken into
            // several fails here.
            var run = layout.Runs.Single();
            float left = run.X - pill.X; // the label fills the bubble: both measure from its centre
            // Half the corner radius is kept free at both ends. In a bubble 400 wide with a radius
            // of 40, the text has to stay between 20 and 380.
            Assert.True(left >= ends * 0.5f && left + run.Width <= pill.Width - ends * 0.5f,
                $"\"{hint}\" spans {left:0} to {left + run.Width:0} of a {pill.Width:0} wide bubble");
            // Keeps a hint from passing only because it was shrunk: a label set to 40 may go down
            // to 30 and no further.
            Assert.True(layout.FontSize >= 0.75f * label.FontSize, $"\"{hint}\" shrank to {layout.FontSize:0}");
        }
    }

    [Fact]
    public void The_magnet_shows_at_its_volume_is_free_and_pressing_it_twice_makes_one()
    {
        var volume = SceneObject.Find("position/Onboarding Track/Hints/Magnet Volume")!;
        // The ball starts 1.5 units before the volume's centre and moves towards it at 6 units a
        // second, so at that speed it gets there in about a quarter of a second.
        Ball.rb!.Position = volume.Transform.Position + new Vector3(0f, 0.5f, -1.5f);
        Ball.rb.Velocity = new Vector3(0f, 0f, 6f);
        _game.StepUntil(() => _game.Find("Canvas/GamePlayPanel/MagnetButton") is not null, 60, "the magnet button");

        // Past the click stopper of the head-up display's entrance.
        _game.StepSeconds(1f);
        _game.Click("MagnetButton");
        // The second press calls the method directly, so it is tested whether or not the button
        // can still be clicked.
        Ball.RewardedVideoMagnet();
        _game.Step(2);

        Assert.True(Ball.isMagnet);
        Assert.Single(SceneObject.FindAll<Magnet>());
        Assert.Empty(_ads.Shows);
        Assert.Single(AnalyticsEvents.Recorder.Names(), n => n == "level_0_magnet_clicked");
    }

    [Fact]
    public void A_fall_puts_the_ball_back_on_the_last_checkpoint_at_no_cost()
    {
        var checkpoint = SceneObject.Find("position/Onboarding Track/Checkpoints/1")!;
        Ball.rb!.Position = checkpoint.Transform.Position + new Vector3(0f, 1f, -1f);
        Ball.rb.Velocity = new Vector3(0f, 0f, 5f);
        // RespawnPoint is zero until a checkpoint has been crossed, which makes any other value
        // the signal.
        _game.StepUntil(() => Ball.RespawnPoint != Vector3.Zero, 60, "the checkpoint");
        Assert.Contains("level_0_checkpoint1_crossed", AnalyticsEvents.Recorder.Names());

        // Thirty units to the side there is no track under the ball, so it falls until the level
        // puts it back.
        Ball.rb.Position = checkpoint.Transform.Position + new Vector3(30f, 0f, 0f);
        _game.StepUntil(() => Ball.Respawns == 1, 60 * 10, "the ball put back");

        // Measured from the checkpoint's child named "position", with 1.5 units allowed for the
        // ball's movement after it is put back.
        Assert.True(Vector3.Distance(checkpoint.Transform.Find("position")!.Position, Ball.rb.Position) < 1.5f, $"at {Ball.rb.Position}");
        Assert.False(Ball.Lost);
        Assert.Equal(TutorialLevelScene.SceneName, _game.Runtime.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(AnalyticsEvents.Recorder.Names(), n => n.Contains("fail") || n.Contains("chances"));
    }
}

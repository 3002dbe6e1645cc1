/*
 * Follows the magnet offer through its cycle of countdown, hidden stay and return, then the reward
 * that ends it. The countdown and the hidden stay run on game time and the slide on real time, so
 * the tests step the host frame by frame and change the time scale to tell the two apart. The
 * reward arrives through the fake ad network a few frames after Magnet is called, so nothing may
 * be granted before those frames have run.
 */
using System.Numerics;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Level;

/// <summary>The timed magnet offer and the magnet reward.</summary>
public sealed class MagnetOfferTests
{
    /// <summary>Steps frames and records each change of the timer text with the game time it appeared.</summary>
    private static List<(float Time, string Text)> Record(LevelFixture game, Text timer, float seconds, List<(float, string)>? into = null)
    {
        var changes = into ?? new List<(float, string)>();
        // Starting from the text already shown keeps it out of the list, which then holds real
        // changes only.
        string last = changes.Count > 0 ? changes[^1].Item2 : timer.Value;
        // Counts on 60 steps to the second, so 14.5 s become 870 steps and each recorded time is
        // exact to one frame.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            game.Host.Step();
            if (timer.Value != last)
            {
                last = timer.Value;
                changes.Add((Time.TimeSinceStart, last));
            }
        }
        return changes;
    }

    [Fact]
    public void The_offer_counts_down_each_second_hides_for_five_seconds_and_comes_back_at_five()
    {
        using var game = new LevelFixture();
        var gm = game.Load();
        float t0 = Time.TimeSinceStart;
        // The length fits the expected list: the second "4 Sec" comes about 14 s in, and a window
        // of 15 s or more would also catch "3 Sec".
        var changes = Record(game, gm.MagnetTimerText!, 14.5f);

        var expected = new[] { "5 Sec", "4 Sec", "3 Sec", "2 Sec", "1 Sec", "0 Sec", "5 Sec", "4 Sec" };
        Assert.Equal(expected, changes.Select(c => c.Text).ToArray());
        // 1 s apart; "0 Sec" holds through the hidden stay (one second, then five); back at 5 after that.
        float[] at = changes.Select(c => c.Time - t0).ToArray();
        // Compares to one decimal, since a change can only be seen on a frame boundary.
        for (int i = 1; i <= 5; i++) Assert.Equal(1f, at[i] - at[i - 1], 1);
        Assert.Equal(6f, at[6] - at[5], 1);
        // Back at 5, the next round counts from 5 again: 5 stays for two seconds.
        Assert.Equal(2f, at[7] - at[6], 1);
    }

    [Fact]
    public void The_slide_runs_in_real_time_while_a_paused_game_holds_the_countdown()
    {
        using var game = new LevelFixture();
        var gm = game.Load();
        var rect = gm.magnetBtn!.GetComponent<RectTransform>()!;
        var group = gm.magnetBtn.GetComponent<CanvasGroup>()!;
        var button = gm.magnetBtn.GetComponent<Button>()!;

        game.Host.StepSeconds(7.05f);    // the countdown has gone past 0: the slide has begun
        Assert.False(button.Interactable);
        Time.TimeScale = 0f;
        // Ten real seconds let the slide finish although game time stands still. The button ends
        // 500 units to the left and fully transparent, while the text proves that the hidden stay
        // has not run out.
        game.Host.StepSeconds(10f);
        Assert.Equal(new Vector2(-500f, 0f), rect.AnchoredPosition);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.Equal("0 Sec", gm.MagnetTimerText!.Value);   // the 5 s wait is game time

        Time.TimeScale = 1f;
        // 4.8 s of game time stop just short of the five-second stay. The next 0.8 s cover its end
        // and the slide back, after which the button can be pressed again.
        game.Host.StepSeconds(4.8f);
        Assert.Equal("0 Sec", gm.MagnetTimerText.Value);
        game.Host.StepSeconds(0.8f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(button.Interactable);
        Assert.Equal("5 Sec", gm.MagnetTimerText.Value);
    }

    [Fact]
    public void A_magnet_granted_twice_is_made_once_and_logged_twice()
    {
        using var game = new LevelFixture();
        var gm = game.Load();
        game.Ads.IsRewardedReady = true;
        gm.Magnet();
        Assert.False(gm.isMagnet);   // nothing before the video completes
        game.Host.StepFrames(3);
        // The second grant goes through a video of its own, hence two analytics entries for each
        // event but still a single magnet in the scene.
        gm.Magnet();
        game.Host.StepFrames(3);

        var magnets = Skyroll.Engine.Core.SceneObject.FindAll<Magnet>();
        var magnet = Assert.Single(magnets);
        Assert.Same(gm.player!.Transform, magnet.target);
        Assert.Same(gm.position, magnet.Transform.Parent);
        Assert.True(gm.isMagnet);
        Assert.True(gm.MagnetClicked);
        Assert.False(gm.magnetBtn!.ActiveSelf);
        Assert.False(gm.magnet_UI_GP!.Interactable);
        Assert.Equal(2, game.AnalyticsCount("classic_gameplay_magent_rewarded"));
        Assert.Equal(2, game.AnalyticsCount("Reward_Received"));

        // The granted offer ends at its next check: the countdown no longer moves.
        game.Host.StepSeconds(1.1f);
        // Read after more than one second, when the last pending tick is over. A countdown still
        // running would change the text several times in the three seconds that follow.
        string shown = gm.MagnetTimerText!.Value;
        game.Host.StepSeconds(3f);
        Assert.Equal(shown, gm.MagnetTimerText.Value);
        game.Host.StepSeconds(1f);
        Assert.Equal(magnet.target!.Position, magnet.Transform.Position);
    }

    [Fact]
    public void A_video_closed_early_grants_no_magnet()
    {
        using var game = new LevelFixture();
        var gm = game.Load();
        game.Ads.IsRewardedReady = true;
        // The video is available and is shown, but ends without earning the reward. This differs
        // from having no video ready.
        game.Ads.RewardedResult = false;
        gm.Magnet();
        game.Host.StepFrames(3);
        Assert.False(gm.isMagnet);
        Assert.Empty(Skyroll.Engine.Core.SceneObject.FindAll<Magnet>());
        Assert.Equal(0, game.AnalyticsCount("classic_gameplay_magent_rewarded"));
    }
}

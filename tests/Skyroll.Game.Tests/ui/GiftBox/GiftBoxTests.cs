/*
 * Wins levels through the ball's own finish and follows the gift box as it counts up, opens, and
 * gives or withholds a ball. Progress, the chosen gift, and which balls are owned or still to be
 * given live in StoredKeys, so tests seed them in beforeLoad when the loading scene has to see
 * them. WinAndFill carries a win up to the point where the box shows either its continue button or
 * the final gift panel. From there the tests press a button and check the stored keys and the next
 * panel.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Tests.Outcomes;
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.UI;

/// <summary>The gift box of the shipped "Level1" scene, filled by real wins through the ball's win sequence.</summary>
public sealed class GiftBoxTests
{
    private const string Panel = "Canvas/GiftBoxPanel";

    /// <summary>
    /// Looked up through the static instance on each use, so it fails with a clear message when no
    /// level with a gift box is loaded.
    /// </summary>
    private static giftbox Box => giftbox.main ?? throw new InvalidOperationException("No gift box.");

    private static string Shown(OutcomeGame game) => Box.progressText!.Value;

    /// <summary>Wins the level and waits until the box has finished counting.</summary>
    private static List<string> WinAndFill(OutcomeGame game)
    {
        var texts = new List<string>();
        game.Finish(coins: 1, keys: 0);
        // The box hides its continue button when it takes over after the win, which marks the
        // start of counting. Without this wait the loop below could see the button still active
        // and end at once.
        Assert.True(game.Host.StepUntil(() => !Box.continueBtn!.ActiveSelf, 60 * 3), "the win reached the gift box");
        // Counting ends in one of two ways: the continue button for a part-filled box, or the
        // final gift panel for a full one. The limit of 480 steps keeps a stuck box from hanging
        // the test.
        for (int frame = 0; frame < 60 * 8 && !(Box.continueBtn!.ActiveSelf || Box.FinalGift_Panel!.ActiveSelf); frame++)
        {
            game.Host.Step();
            // Only changes are recorded, so the list holds the sequence of texts shown and not one
            // entry per frame.
            if (texts.Count == 0 || texts[^1] != Shown(game)) texts.Add(Shown(game));
        }
        game.Host.StepSeconds(0.2f);
        return texts;
    }

    [Theory]
    [InlineData(0f, "20%")]
    [InlineData(20f, "40%")]
    [InlineData(40f, "60%")]
    [InlineData(60f, "80%")]
    public void Each_win_counts_the_box_up_by_20_and_then_offers_continue_to_the_win_panels(float before, string after)
    {
        // For 0 the key is left unset, which is the state of a cycle that has not begun.
        using var game = new OutcomeGame(storedLevel: 3, giftBallsLeft: true, beforeLoad: () => { if (before > 0) StoredKeys.GiftBox.Set(before); });
        Assert.Equal("true", StoredKeys.BallLeft.Get());
        var texts = WinAndFill(game);
        Assert.Equal(before + 20f, StoredKeys.GiftBox.Get());
        Assert.Equal(after, Shown(game));
        // The stored share is in percent and the image fill runs from 0 to 1: 20 before the win
        // becomes 40 stored and a fill of 0.4.
        Assert.Equal(((before + 20f) / 100f), Box.giftProgress[0].FillAmount, 3);
        Assert.True(game.IsOpen("GiftBoxPanel"));
        Assert.True(Box.continueBtn!.ActiveInHierarchy);
        Assert.False(Box.FinalGift_Panel!.ActiveSelf);
        Assert.True(Box.GiftBoxCam!.ActiveSelf, "the gift box camera looks at the box");
        Assert.False(Box.MainCamera!.ActiveSelf);
        // The count ran through the values in between, whole numbers without leading zeros.
        Assert.True(texts.Count > 10, string.Join(" ", texts));
        // Accepts "0%" and "40%" but rejects "05%" and "12.5%".
        Assert.All(texts, t => Assert.Matches(@"^(0|[1-9]\d*)%$", t));
        if (before == 0f)
        {
            Assert.Contains("5%", texts);
            Assert.True(StoredKeys.Gift.Exists, "the first win of a cycle chooses its ball");
        }

        game.Click("Continue");
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 2f));
        Assert.False(game.IsOpen("GiftBoxPanel"));
    }

    [Fact]
    public void The_fifth_win_opens_the_box_and_the_ball_rises_and_a_video_closed_early_gives_nothing_then_a_watched_one_gives_and_selects_it()
    {
        // Four wins are already stored as 80, so this one reaches 100. The gift name and the ball
        // number have to agree: number 1 is GalaxyBall, whose identifier is "5GalaxyBall".
        using var game = new OutcomeGame(storedLevel: 4, giftBallsLeft: true, beforeLoad: () =>
        {
            StoredKeys.GiftBox.Set(80f);
            StoredKeys.Gift.Set("GalaxyBall");
            StoredKeys.BallNumber.Set(1);
        });
        WinAndFill(game);
        Assert.Equal("100%", Shown(game));
        Assert.False(StoredKeys.GiftBox.Exists, "a full box starts the next cycle");
        Assert.True(Box.FinalGift_Panel!.ActiveInHierarchy);
        Assert.False(Box.continueBtn!.ActiveSelf);
        game.Host.StepSeconds(1.5f);
        var ball = Box.giftObj!;
        Assert.Equal("5GalaxyBall", ball.Name.Replace("(Clone)", "").Trim());
        Assert.True(ball.Transform.LocalPosition.Y > 1.5f, "the ball has risen out of the box");
        Assert.True(Box.GiftBoxParent!.Transform.Find("Spot_Light(Clone)") is not null || Box.GiftBoxParent.GetComponentsInChildren<Skyroll.Engine.Rendering.Light>().Count > 0);
        // The rotation is sampled twice, 0.2 s apart, to show that the ball keeps turning after it
        // has risen.
        var turn = ball.Transform.LocalRotation;
        game.Host.StepSeconds(0.2f);
        Assert.NotEqual(turn, ball.Transform.LocalRotation);

        // The ad result has to be set before the click that asks for the video. After a failed one
        // nothing may be stored, and the same button must work again.
        game.Ads.RewardedResult = false;
        game.Click("TakeItButton");
        game.Host.StepSeconds(0.5f);
        Assert.Equal(1, game.Ads.Count(AdFormat.Rewarded));
        Assert.False(StoredKeys.BallOwned("GalaxyBall").Exists);
        Assert.True(Box.FinalGift_Panel!.ActiveInHierarchy, "the box waits with its buttons");
        Assert.False(Box._lerpBall);

        game.Ads.RewardedResult = true;
        game.Click("TakeItButton");
        game.Host.StepSeconds(0.5f);
        // A watched video marks the ball as owned, selects it, and removes both its giveable key
        // and the pending gift, so it cannot be offered a second time.
        Assert.Equal(1, StoredKeys.BallOwned("GalaxyBall").Get());
        Assert.Equal(4, StoredKeys.SelectedBall.Get());
        Assert.False(StoredKeys.GiftBall("5GalaxyBall").Exists);
        Assert.False(StoredKeys.Gift.Exists);
        Assert.Contains("classic_giftbox_level_5_rewarded", game.Analytics);
        Assert.True(game.Panel.rewardedWatched);
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 2f));
    }

    [Fact]
    public void Giving_the_gift_up_keeps_the_ball_unowned_and_goes_on_to_the_win_panels()
    {
        using var game = new OutcomeGame(storedLevel: 4, giftBallsLeft: true, beforeLoad: () => StoredKeys.GiftBox.Set(80f));
        WinAndFill(game);
        game.Host.StepSeconds(1f);
        // No gift was seeded here, so the box picks one itself. Its name must be read before the
        // click, which deletes the key.
        var gift = StoredKeys.Gift.Get();
        game.Click("LoseItButton");
        Assert.False(StoredKeys.Gift.Exists);
        Assert.False(StoredKeys.BallOwned(gift).Exists);
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 2f));
        Assert.Equal(0, game.Ads.Count(AdFormat.Rewarded));
    }

    [Fact]
    public void A_box_filled_by_an_exclusive_level_offers_a_ball_that_can_still_be_given()
    {
        // The cycle began in an exclusive level, and its stale gift names a ball given long ago.
        using var game = new OutcomeGame(storedLevel: 4, giftBallsLeft: true, beforeLoad: () =>
        {
            StoredKeys.GiftBox.Set(80f);
            StoredKeys.Gift.Set("LavaBall");
            StoredKeys.BallNumber.Set(0);
        });
        // Makes the stored gift stale after loading: LavaBall loses its giveable key and is
        // already owned, while the gift still names it.
        StoredKeys.GiftBall("4LavaBall").Delete();
        StoredKeys.BallOwned("LavaBall").Set(1);
        WinAndFill(game);
        game.Host.StepSeconds(1f);
        Assert.NotEqual("LavaBall", StoredKeys.Gift.Get());
        // Name, number and giveable key must all describe the same replacement ball, because they
        // are stored separately.
        int n = StoredKeys.BallNumber.Get();
        Assert.Equal(Box.ScriptableGiftballs[n].PlayerprefName, StoredKeys.Gift.Get());
        Assert.True(StoredKeys.GiftBall(Box.Identifier(n)).Exists);
        Assert.NotNull(Box.giftObj);
    }

    [Fact]
    public void With_only_the_first_gift_ball_left_no_ball_is_counted_and_the_box_no_longer_shows()
    {
        // Only ball number 0 keeps its giveable key, and that alone does not count as a ball left,
        // so a win skips the box and adds no progress.
        using var game = new OutcomeGame(storedLevel: 3, giftBallsLeft: true, beforeLoad: () =>
        {
            StoredKeys.CheckGiftBalls.Set("true");
            StoredKeys.GiftBall("4LavaBall").Set("GiftBalls4LavaBall");
        });
        Assert.Equal("false", StoredKeys.BallLeft.Get());
        game.Finish(coins: 1, keys: 0);
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 5f));
        Assert.False(game.IsOpen("GiftBoxPanel"));
        Assert.False(StoredKeys.GiftBox.Exists);
    }

    [Fact]
    public void A_full_box_left_unopened_starts_again_from_0_and_a_share_over_100_is_shown_as_is()
    {
        // Loading with a stored 100 clears the key, so the cycle begins again.
        using var game = new OutcomeGame(storedLevel: 3, giftBallsLeft: true, beforeLoad: () => StoredKeys.GiftBox.Set(100f));
        Assert.False(StoredKeys.GiftBox.Exists);

        StoredKeys.GiftBox.Set(80f);
        // One win now adds 30 to the stored 80. The total is not capped at 100: the text reads
        // "110%" and the box still opens.
        Box.ClassicMode_Progress = 30f;
        WinAndFill(game);
        Assert.Equal("110%", Shown(game));
        Assert.True(Box.FinalGift_Panel!.ActiveInHierarchy);
    }
}

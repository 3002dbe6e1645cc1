/*
 * Tests the lucky wheel's whole round: a free spin, a day's countdown, three video spins, and the
 * prize each piece pays. Rig fixes the outcome through the piece weights, SpinWith presses a
 * button and waits for the result panel, and the tests then compare StoredKeys with the labels.
 * Two times are at work: stepped frames turn the wheel and close panels, while the countdown
 * follows the fixture's manual clock, which moves only when advanced. Open must come before the
 * spin buttons can be clicked.
 */
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Menu;

/// <summary>The lucky wheel of the shipped menu, spun with the pointer, under a clock the tests move.</summary>
public sealed class SpinWheelTests
{
    private const string SideButton = "Canvas/MenuPanel/SideButtons/SpinButton";
    private const string Panel = "Canvas/SpinWheelPanel";
    private const string Result = "Canvas/OnSpinnedWheelPanel";
    private const string Free = Panel + "/SpinButton/FreeSpinButton";
    private const string Again = Panel + "/SpinButton/VideoSpinButton";

    private static SpinWheel Wheel => SpinWheel.instance ?? throw new InvalidOperationException("No wheel.");

    private static string Label(MenuFixture f, string path) => f.Object(path).GetComponent<Text>()!.Value;

    private static void Open(MenuFixture f)
    {
        f.Click(SideButton);
        Assert.True(f.IsShown(Panel + "/Wheel"));
    }

    /// <summary>Makes the wheel land on <paramref name="piece"/> by giving every other piece no chance.</summary>
    private static void Rig(int piece)
    {
        var items = Wheel.pickerWheel!.Items;
        // A weight of zero takes a piece out of the draw, so the one left is certain. This has to
        // happen before the spin button is pressed.
        for (int i = 0; i < items.Count; i++) items[i].Weight = i == piece ? 1f : 0f;
    }

    /// <summary>Spins with the button at <paramref name="button"/> and waits until the prize is shown.</summary>
    private static void SpinWith(MenuFixture f, string button)
    {
        f.Click(button, settle: 0.1f);
        // Covers the turning and the time the prize needs to appear, yet ends before the result
        // panel closes by itself.
        f.Seconds(Wheel.spinDuration + 1.5f);
        Assert.True(f.IsShown(Result + "/Prize"), "the result panel shows the prize");
    }

    [Fact]
    public void A_fresh_install_spins_free_once_then_counts_down_a_day_and_offers_three_video_spins()
    {
        using var f = new MenuFixture();
        Assert.True(f.IsShown(SideButton + "/Badge"), "the free spin waits");
        Open(f);
        Assert.True(f.IsShown(Free));
        Assert.False(f.IsShown(Panel + "/TimeLeft"));
        Assert.False(f.IsShown(Again));

        Rig(SpinWheel.Coins500Piece);
        f.Click(Free, settle: 0.1f);
        Assert.False(f.Object(Panel + "/BackButton").GetComponent<Button>()!.Interactable, "no way out while the wheel turns");
        f.Seconds(Wheel.spinDuration + 1.5f);
        Assert.Equal(500, StoredKeys.Coins.Get());
        Assert.Equal("YOU WON 500 COINS", Label(f, Result + "/Prize/RewardText"));
        // Both keys at 0 mean that the free spin is used up; they return to 1 when the countdown
        // ends.
        Assert.Equal(0, StoredKeys.Spinning.Get());
        Assert.Equal(0, StoredKeys.WheelCount.Get());
        Assert.Equal(StoredTime.Write(f.Clock.Now.AddDays(1)), StoredKeys.SpinTimer("Spin Wheel Timer").Get());
        Assert.True(f.Object(Panel + "/BackButton").GetComponent<Button>()!.Interactable);
        Assert.False(f.IsShown(SideButton + "/Badge"));

        // The label still shows the full day although the wheel has been turning for seconds,
        // because stepping frames does not move the clock.
        Assert.Equal("24:00:00", Label(f, Panel + "/TimeLeft/Timer"));
        // Ten seconds pass on the clock and three in frames. The label loses ten, and the three
        // seconds close the result panel.
        f.Clock.Advance(TimeSpan.FromSeconds(10));
        f.Seconds(3f);
        Assert.False(f.IsShown(Result));
        Assert.True(f.IsShown(Again));
        Assert.True(f.IsShown(Panel + "/TimeLeft"));
        Assert.Equal("0/3", Label(f, Again + "/Count"));
        Assert.Equal("23:59:50", Label(f, Panel + "/TimeLeft/Timer"));
    }

    [Fact]
    public void Three_video_spins_leave_the_button_disabled_at_3_of_3_until_the_countdown_ends_and_a_video_closed_early_spins_nothing()
    {
        using var f = new MenuFixture(beforeLoad: _ =>
        {
            StoredKeys.Spinning.Set(0);
            StoredKeys.WheelCount.Set(0);
            // The clock starts at 10:30 and the stored end is 12:00, which gives the 01:30:00
            // checked below.
            StoredTime.Set(StoredKeys.SpinTimer("Spin Wheel Timer"), new DateTime(2026, 12, 25, 12, 0, 0));
        });
        Open(f);
        Assert.False(f.IsShown(Free));
        Assert.True(f.IsShown(Panel + "/TimeLeft"));
        Assert.Equal("01:30:00", Label(f, Panel + "/TimeLeft/Timer"));
        // The piece without a prize keeps the coins at 0 over several spins, so the final check
        // needs no sum.
        Rig(SpinWheel.NothingPiece);

        f.Ads.RewardedResult = false;
        f.Click(Again, settle: 0.5f);
        Assert.False(Wheel.pickerWheel!.IsSpinning);
        // A video closed early must not count towards the three, so the counter key stays absent.
        Assert.False(StoredKeys.AdSpinWheel.Exists);
        f.Ads.RewardedResult = true;

        for (int spin = 1; spin <= 3; spin++)
        {
            SpinWith(f, Again);
            Assert.Equal("BETTER LUCK NEXT TIME!", Label(f, Result + "/Prize/RewardText"));
            // The result panel has to close by itself before the video button can be clicked for
            // the next spin.
            f.Seconds(3.5f);
            Assert.Equal(spin + "/3", Label(f, Again + "/Count"));
        }
        var again = f.Object(Again);
        Assert.True(again.ActiveInHierarchy, "the spent video button stays in sight");
        Assert.False(again.GetComponent<Button>()!.Interactable);
        Assert.Equal(0, StoredKeys.WheelCount.Get());
        Assert.Equal(0, StoredKeys.Spinning.Get());
        Assert.Equal(0, StoredKeys.Coins.Get());

        // Two hours take the clock to 12:30, past the stored end. A few frames are then enough for
        // the wheel to notice it, drop the video counter and restore the free spin.
        f.Clock.Advance(TimeSpan.FromHours(2));
        f.Seconds(0.1f);
        Assert.False(StoredKeys.AdSpinWheel.Exists);
        Assert.Equal(1, StoredKeys.Spinning.Get());
        Assert.Equal(1, StoredKeys.WheelCount.Get());
        Assert.True(f.IsShown(Free));
        Assert.False(f.IsShown(Again));
        Assert.False(f.IsShown(Panel + "/TimeLeft"));
        Assert.Contains(f.Log, e => e.Message == "Lucky spin: the free spin is available again.");

        SpinWith(f, Free);
        f.Seconds(3.5f);
        // The new free spin starts a new day, with the video count back at 0 and its button usable
        // again.
        Assert.Equal("0/3", Label(f, Again + "/Count"));
        Assert.True(f.Object(Again).GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// The expected numbers are the stored totals, which start at 0, so each equals the prize of
    /// its piece.
    /// </summary>
    [Theory]
    [InlineData(SpinWheel.Key1Piece, "YOU WON 1 KEY", 1, 0)]
    [InlineData(SpinWheel.Keys7Piece, "YOU WON 7 KEYS", 7, 0)]
    [InlineData(SpinWheel.Coins2000Piece, "YOU WON 2000 COINS", 0, 2000)]
    [InlineData(SpinWheel.NothingPiece, "BETTER LUCK NEXT TIME!", 0, 0)]
    public void Each_piece_pays_its_prize_and_says_so(int piece, string text, int keys, int coins)
    {
        using var f = new MenuFixture();
        Open(f);
        Rig(piece);
        SpinWith(f, Free);
        Assert.Equal(piece, Wheel.SelectedIndex);
        Assert.Equal(piece, Wheel.pickerWheel!.SelectedIndex);
        Assert.Equal(text, Label(f, Result + "/Prize/RewardText"));
        Assert.Equal(keys, StoredKeys.Keys.Get());
        Assert.Equal(coins, StoredKeys.Coins.Get());
        Assert.Equal(keys.ToString(), Label(f, Panel + "/KeyCounter/KeyText"));
        Assert.Equal(keys.ToString(), Label(f, "Canvas/MenuPanel/KeyCounter/Content/KeyText"));
        var exclusive = f.Object("Systems/Menu").GetComponent<MenuExclusiveLevel>()!;
        // Seven keys open one exclusive level. The collected count stops at 7 and the playable
        // count is a whole division: 1 key shows 1 and 0, 7 keys show 7 and 1.
        Assert.Equal(Math.Min(keys, 7).ToString(), exclusive.CollectedKeysToPlayCurrentlevel[0].Value);
        Assert.Equal((keys / 7).ToString(), exclusive.PlayableLevels!.Value);
        Assert.Equal(piece == SpinWheel.NothingPiece ? "star_empty" : "star", f.Object(Result + "/Prize/Title").GetComponent<Image>()!.Sprite!.Name);
        Assert.True(f.Object(Panel + "/Pointer").GetComponent<WheelPointer>()!.Ticks > 6, "the pointer ticked as the pieces went by");
    }

    [Fact]
    public void The_ball_piece_gives_selects_and_shows_the_last_unowned_ball_then_three_balls_then_14_keys()
    {
        using var f = new MenuFixture();
        var balls = Wheel._Balls;
        var last = balls[^1];
        Open(f);
        Rig(SpinWheel.BallPiece);
        // The wheel shows the ball it would give, taken from the end of the list. Once that one is
        // owned, the piece moves on to the ball before it.
        Assert.Equal(last.Icon, Wheel.pickerWheel!.Items[SpinWheel.BallPiece].Icon!.Name);
        SpinWith(f, Free);
        Assert.Equal(1, StoredKeys.BallOwned(last.PlayerprefName).Get());
        Assert.Equal(last.BallNumber, StoredKeys.SelectedBall.Get());
        Assert.Equal(last.Icon, f.Object(Result + "/Prize/Reward").GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("YOU WON 1 COOL BALL", Label(f, Result + "/Prize/RewardText"));
        Assert.Equal(balls[^2].Icon, Wheel.pickerWheel.Items[SpinWheel.BallPiece].Icon!.Name);
        // The model on display must change too, not just the stored selection.
        Assert.Equal(last.Model!.Name, NewBallSelection.instance!.obj!.Name);

        // Every ball owned: the three exclusive balls while their offer is not complete, else 14 keys.
        foreach (var b in balls) StoredKeys.BallOwned(b.PlayerprefName).Set(1);
        // Pays directly without a spin, so the two fallbacks can be checked one after the other
        // with the result panel already up.
        Wheel.Pay(SpinWheel.BallPiece);
        Assert.Equal("YOU WON 3 COOL BALLS", Label(f, Result + "/Prize/RewardText"));
        Assert.Equal(0, StoredKeys.Keys.Get());
        // Three watched videos mark the exclusive offer as complete, which leaves the keys as the
        // prize.
        StoredKeys.ExclusiveOfferAd.Set(3);
        Wheel.Pay(SpinWheel.BallPiece);
        Assert.Equal("YOU WON 14 KEYS", Label(f, Result + "/Prize/RewardText"));
        Assert.Equal(14, StoredKeys.Keys.Get());
    }

    [Fact]
    public void A_piece_outside_the_wheel_changes_nothing_but_the_result_panel_still_opens_and_closes()
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.Coins.Set(40));
        Open(f);
        f.Click(Free, settle: 0.2f);
        // The result is replaced while the wheel turns. Payment happens after the turn and reads
        // this index, so 9 matches no prize.
        Wheel.SelectedIndex = 9;
        var before = StoredKeys.Coins.Get();
        f.Seconds(Wheel.spinDuration + 1.5f);
        Assert.True(f.IsShown(Result + "/Prize"));
        Assert.Equal(before, StoredKeys.Coins.Get());
        Assert.Equal(0, StoredKeys.Keys.Get());
        // Coins, keys and balls are all compared, since a wrong piece could have paid in any of
        // them.
        Assert.Equal(1, StoredKeys.IronBall.Get());
        Assert.Equal(0, StoredKeys.SelectedBall.Get());
        f.Seconds(3.5f);
        Assert.False(f.IsShown(Result));
    }

    [Fact]
    public void A_clock_set_back_a_week_after_the_free_spin_waits_one_day_from_now_not_a_week()
    {
        var now = new DateTime(2026, 12, 25, 10, 30, 0);
        using var f = new MenuFixture(now, beforeLoad: _ =>
        {
            StoredKeys.Spinning.Set(0);
            StoredKeys.WheelCount.Set(0);
            // Eight days is what remains of a one-day wait when the clock is set back a week. On
            // loading, the wheel shortens it to one day from now.
            StoredTime.Set(StoredKeys.SpinTimer("Spin Wheel Timer"), now.AddDays(8));
        });
        Assert.Equal(StoredTime.Write(now.AddDays(1)), StoredKeys.SpinTimer("Spin Wheel Timer").Get());
        // One second past the shortened wait is enough to bring the free spin back.
        f.Clock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1));
        f.Seconds(0.1f);
        Assert.Equal(1, StoredKeys.Spinning.Get());
        Assert.Equal(1, StoredKeys.WheelCount.Get());

        // Spun, then the clock goes back an hour: no second free spin, and still a wait of one day from the clock's time.
        Open(f);
        Rig(SpinWheel.Key1Piece);
        SpinWith(f, Free);
        // Going back an hour would leave 25 hours to wait. The wheel cuts this to 24:00:00 and
        // keeps the free spin spent.
        f.Clock.Advance(TimeSpan.FromHours(-1));
        f.Seconds(4f);
        Assert.Equal(0, StoredKeys.Spinning.Get());
        Assert.False(f.IsShown(Free));
        Assert.Equal("24:00:00", Label(f, Panel + "/TimeLeft/Timer"));
    }
}

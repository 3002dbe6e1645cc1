/*
 * Exercises the free rewards panel: an hourly reward, three video slots that unlock in turn, and a
 * coin video without a cooldown. A test stores due times before the menu loads or claims by
 * clicking, then moves the fixture's clock and runs some frames so that the panel reads the new
 * time. Results are checked in the stored coins and times, the slot states, the labels and the
 * badge on the side button. The fixture's clock does not run with the frames, so countdowns can be
 * compared to the exact second.
 */
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Menu;

/// <summary>The free rewards panel of the shipped menu: the hourly reward, the three chained video slots and the coin video, under a clock the tests move.</summary>
public sealed class FreeRewardsTests
{
    private const string SideButton = "Canvas/MenuPanel/SideButtons/FreeRewardsButton";
    private const string Window = "Canvas/FreeCoinsPanel/Window";
    private const string Hourly = Window + "/HourlyReward/Content";
    private const string Slots = Window + "/VideoRewards/Content/Slot";

    /// <summary>
    /// Looked up on each use instead of being cached, so it follows whichever panel the menu has
    /// loaded; a missing panel fails with a clear message rather than a null reference.
    /// </summary>
    private static FreeRewards Rewards => FreeRewards.instance ?? throw new InvalidOperationException("No free rewards.");

    private static string Label(MenuFixture f, string path) => f.Object(path).GetComponent<Text>()!.Value;

    /// <summary>
    /// Reads only the button's own flag and says nothing about visibility, which is why the tests
    /// ask IsShown separately.
    /// </summary>
    private static bool Pressable(MenuFixture f, string path) => f.Object(path).GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Slots are numbered from 0, like Rewards.rewards and StoredKeys.FreeReward, so one index
    /// serves for the path, the state and the stored time.
    /// </summary>
    private static string SlotButton(int i) => Slots + i + "/ClaimButton";

    /// <summary>
    /// Also proves that the panel's content is really shown, so a later check of a label or button
    /// does not pass on a closed panel.
    /// </summary>
    private static void Open(MenuFixture f)
    {
        f.Click(SideButton);
        Assert.True(f.IsShown(Hourly + "/HourlyButton"));
    }

    [Fact]
    public void A_first_start_has_the_hourly_reward_and_the_first_slot_ready_and_the_slots_unlock_one_after_another()
    {
        using var f = new MenuFixture();
        Assert.True(f.IsShown(SideButton + "/Badge"));
        Open(f);
        Assert.True(Pressable(f, Hourly + "/HourlyButton"));
        // READY_AND_LOCKED means that no cooldown is running but an earlier slot must be claimed
        // first, so only the first slot can be pressed.
        Assert.Equal(new[] { RewardState.READY_AND_UNLOCKED, RewardState.READY_AND_LOCKED, RewardState.READY_AND_LOCKED }, Rewards.rewards.Select(r => r.rewardState));
        Assert.True(Pressable(f, SlotButton(0)));
        Assert.False(Pressable(f, SlotButton(1)));
        Assert.Equal("lock", f.Object(SlotButton(1) + "/AdImage").GetComponent<Image>()!.Sprite!.Name);

        f.Click(Hourly + "/HourlyButton");
        Assert.Equal(50, StoredKeys.Coins.Get());
        Assert.Equal("50", Label(f, "Canvas/FreeCoinsPanel/CoinCounter/CoinText"));
        // The due time is the moment of the claim plus one hour. Comparing the written form also
        // fixes how the time is stored.
        Assert.Equal(StoredTime.Write(f.Clock.Now.AddHours(1)), StoredKeys.NextHourlyReward.Get());
        Assert.False(Pressable(f, Hourly + "/HourlyButton"));
        Assert.Equal("Next reward in", Label(f, Hourly + "/Label"));
        Assert.Equal("01 : 00 : 00", Label(f, Hourly + "/HourlyButton/Text"));
        Assert.True(f.IsShown(SideButton + "/Badge"), "the first slot is still ready");

        // A video closed early pays and stores nothing.
        f.Ads.RewardedResult = false;
        f.Click(SlotButton(0));
        Assert.Equal(50, StoredKeys.Coins.Get());
        Assert.False(StoredKeys.FreeReward(0).Exists);
        Assert.Equal(RewardState.READY_AND_UNLOCKED, Rewards.rewards[0].rewardState);
        f.Ads.RewardedResult = true;

        f.Click(SlotButton(0));
        // 50 from the hourly reward plus 200 from the first slot.
        Assert.Equal(250, StoredKeys.Coins.Get());
        Assert.Equal(StoredTime.Write(f.Clock.Now.AddMinutes(30)), StoredKeys.FreeReward(0).Get());
        Assert.True(f.IsShown(SlotButton(0) + "/Timer"));
        Assert.False(f.IsShown(SlotButton(0) + "/AdImage"));
        Assert.Equal(RewardState.READY_AND_UNLOCKED, Rewards.rewards[1].rewardState);
        Assert.True(Pressable(f, SlotButton(1)));
        Assert.False(Pressable(f, SlotButton(2)));
        f.Click(SlotButton(1));
        Assert.True(Pressable(f, SlotButton(2)));
        f.Click(SlotButton(2));
        // 250 so far, 300 from the second slot and 500 from the gift box in the third.
        Assert.Equal(1050, StoredKeys.Coins.Get());
        Assert.False(f.IsShown(SideButton + "/Badge"), "nothing is ready now");
        Assert.Equal(new[] { "mainmenu_freecoinspanel_hourly_reward_claim", "mainmenu_freecoinspanel_200coins_rewarded", "mainmenu_freecoinspanel_300coins_rewarded", "mainmenu_freecoinspanel_giftbox_rewarded" },
            f.Analytics.Where(n => n.StartsWith("mainmenu_freecoinspanel_", StringComparison.Ordinal)));
        // One per paid video. The hourly claim pays without this event, and the video closed early
        // sends none.
        Assert.Equal(3, f.Analytics.Count(n => n == "Reward_Received"));

        // The chain starts again at the first slot once its cooldown is over; the others wait for theirs.
        f.Clock.Advance(TimeSpan.FromMinutes(31));
        f.Seconds(0.1f);
        // After 31 minutes only the 30-minute cooldown of slot 0 is over.
        Assert.Equal(new[] { RewardState.READY_AND_UNLOCKED, RewardState.CLAIMED, RewardState.CLAIMED }, Rewards.rewards.Select(r => r.rewardState));
        Assert.True(f.IsShown(SideButton + "/Badge"));
        // Slot 1 waits two hours from its claim: 120 minutes less 31 leaves 89, shown as 01 : 29 :
        // 00.
        Assert.Equal("01 : 29 : 00", Label(f, SlotButton(1) + "/Timer"));
    }

    [Fact]
    public void After_a_restart_a_claim_whose_time_lies_ahead_shows_as_claimed_with_its_countdown()
    {
        var now = new DateTime(2026, 12, 25, 10, 30, 0);
        using var f = new MenuFixture(now, beforeLoad: _ =>
        {
            StoredTime.Set(StoredKeys.NextHourlyReward, now.AddMinutes(20));
            StoredTime.Set(StoredKeys.FreeReward(0), now.AddMinutes(10).AddSeconds(5));
            // A due time in the past counts as ready. With slot 0 still waiting, slot 1 is the
            // first ready slot and is unlocked, while slot 2, which has no stored time, stays
            // locked behind it.
            StoredTime.Set(StoredKeys.FreeReward(1), now.AddMinutes(-5));
        });
        Assert.True(f.IsShown(SideButton + "/Badge"), "slot 0 is claimed, so slot 1 is next");
        Open(f);
        Assert.False(Pressable(f, Hourly + "/HourlyButton"));
        Assert.Equal("00 : 20 : 00", Label(f, Hourly + "/HourlyButton/Text"));
        Assert.Equal(RewardState.CLAIMED, Rewards.rewards[0].rewardState);
        Assert.Equal("00 : 10 : 05", Label(f, SlotButton(0) + "/Timer"));
        Assert.Equal(RewardState.READY_AND_UNLOCKED, Rewards.rewards[1].rewardState);
        Assert.Equal(RewardState.READY_AND_LOCKED, Rewards.rewards[2].rewardState);
        Assert.False(Pressable(f, SlotButton(0)));
        Assert.True(Pressable(f, SlotButton(1)));

        // 21 minutes pass both the hourly wait of 20 minutes and slot 0's wait of 10 minutes 5
        // seconds.
        f.Clock.Advance(TimeSpan.FromMinutes(21));
        f.Seconds(0.1f);
        Assert.True(Pressable(f, Hourly + "/HourlyButton"));
        Assert.Equal("50 COLLECT", Label(f, Hourly + "/HourlyButton/Text"));
        Assert.Equal("Claim your free reward", Label(f, Hourly + "/Label"));
        Assert.Equal(RewardState.READY_AND_UNLOCKED, Rewards.rewards[0].rewardState);
        // Slot 1 was never claimed, yet it locks again: the unlocked slot is the first ready one
        // in the chain, and that is slot 0 once more.
        Assert.Equal(RewardState.READY_AND_LOCKED, Rewards.rewards[1].rewardState);
    }

    [Fact]
    public void The_coin_video_pays_100_every_time_and_touches_no_stored_time_and_pays_nothing_when_closed_early()
    {
        using var f = new MenuFixture();
        Open(f);
        // Four watched videos at 100 each make the 400 expected below; the fifth click is the one
        // closed early and adds nothing.
        for (int i = 0; i < 4; i++) f.Click(Window + "/ClaimButton");
        f.Ads.RewardedResult = false;
        f.Click(Window + "/ClaimButton");
        Assert.Equal(400, StoredKeys.Coins.Get());
        Assert.Equal(4, f.Analytics.Count(n => n == "mainmenu_freecoinspanel_100coins_rewarded"));
        Assert.Equal(4, f.Analytics.Count(n => n == "100Coins_Received"));
        // The coin video must not start a wait, so neither the hourly key nor a slot key may have
        // been created.
        Assert.False(StoredKeys.NextHourlyReward.Exists);
        for (int i = 0; i < 3; i++) Assert.False(StoredKeys.FreeReward(i).Exists);
    }

    // Every video button of the panel answers when no video can start: with the connection down
    // the no-connection notice opens over the panel, with no video to show the no-video notice.
    [Theory]
    [InlineData(false, "Canvas/NoInternetPanel/Window")]
    [InlineData(true, "Canvas/NoAdAvailablePanel")]
    public void A_video_that_cannot_start_says_why_and_pays_nothing(bool online, string notice)
    {
        foreach (var button in new[] { SlotButton(0), Window + "/ClaimButton" })
        {
            // A fresh menu for each button, so that a notice left open by the first cannot cover
            // the second or pass for its answer.
            using var f = new MenuFixture(online: online);
            // No video is ready in either row. The offline row thus also shows that a missing
            // connection is reported ahead of a missing video.
            f.Ads.IsRewardedReady = false;
            Open(f);
            f.Click(button);
            Assert.True(f.IsShown(notice), button + " said nothing");
            Assert.True(f.IsShown(Window), "the panel stays under the notice");
            // Panels are drawn in the canvas's order: the notice comes after the panel it covers.
            int Drawn(string path) => f.Object(path.Split('/')[0] + "/" + path.Split('/')[1]).Transform.GetSiblingIndex();
            Assert.True(Drawn(notice) > Drawn(Window), "the notice is drawn under the panel");
            Assert.Equal(0, StoredKeys.Coins.Get());
            Assert.False(StoredKeys.FreeReward(0).Exists);
        }
    }

    [Fact]
    public void With_the_panel_closed_the_countdowns_freeze_but_a_reward_coming_due_still_lights_the_badge()
    {
        var now = new DateTime(2026, 12, 25, 10, 30, 0);
        using var f = new MenuFixture(now, beforeLoad: _ =>
        {
            // The hourly reward is due in 30 minutes and the slots in 10, so nothing is ready at
            // first and the slots come due well before the hourly reward.
            StoredTime.Set(StoredKeys.NextHourlyReward, now.AddMinutes(30));
            for (int i = 0; i < 3; i++) StoredTime.Set(StoredKeys.FreeReward(i), now.AddMinutes(10));
        });
        Open(f);
        f.Click(Window + "/BackButton");
        Assert.False(f.IsShown("Canvas/FreeCoinsPanel"));
        string frozen = Rewards.hourlyRewardText!.Value;
        Assert.Equal("00 : 30 : 00", frozen);
        // Five minutes on, nothing is due: the text must still show the 30 minutes it had when the
        // panel closed, and the badge must stay dark.
        f.Clock.Advance(TimeSpan.FromMinutes(5));
        f.Seconds(0.2f);
        Assert.Equal(frozen, Rewards.hourlyRewardText!.Value);
        Assert.False(f.IsShown(SideButton + "/Badge"));
        // Eleven minutes in total, past the slots' 10 but not the hourly 30, so the badge is lit
        // by a slot.
        f.Clock.Advance(TimeSpan.FromMinutes(6));
        f.Seconds(0.2f);
        Assert.True(f.IsShown(SideButton + "/Badge"));
    }

    [Fact]
    public void A_clock_set_back_cuts_every_stored_wait_to_its_full_length_from_now_and_pays_nothing_twice()
    {
        var now = new DateTime(2026, 12, 25, 10, 30, 0);
        using var f = new MenuFixture(now, beforeLoad: _ =>
        {
            // Claimed at a later time than the clock now shows.
            StoredTime.Set(StoredKeys.NextHourlyReward, now.AddDays(3));
            StoredTime.Set(StoredKeys.FreeReward(0), now.AddDays(3));
        });
        // Checked before the panel is opened, so the cut has to happen while the menu loads. The
        // hourly wait becomes one hour from now and the slot's 30 minutes.
        Assert.Equal(StoredTime.Write(now.AddHours(1)), StoredKeys.NextHourlyReward.Get());
        Assert.Equal(StoredTime.Write(now.AddMinutes(30)), StoredKeys.FreeReward(0).Get());
        Assert.Contains(f.Log, e => e.Message.Contains("the clock went back", StringComparison.Ordinal));
        Open(f);
        Assert.False(Pressable(f, Hourly + "/HourlyButton"));
        Assert.Equal(RewardState.CLAIMED, Rewards.rewards[0].rewardState);
        // Just past the longer of the two shortened waits, so both rewards must be ready.
        f.Clock.Advance(TimeSpan.FromMinutes(61));
        f.Seconds(0.1f);
        Assert.True(Pressable(f, Hourly + "/HourlyButton"));
        Assert.Equal(RewardState.READY_AND_UNLOCKED, Rewards.rewards[0].rewardState);
    }

    [Fact]
    public void A_clock_set_back_while_the_menu_is_open_never_stretches_a_wait_beyond_its_full_length()
    {
        using var f = new MenuFixture();
        Open(f);
        f.Click(Hourly + "/HourlyButton");
        f.Seconds(0.2f);
        Assert.False(Pressable(f, Hourly + "/HourlyButton"));

        // The player turns the system clock back two days with the panel open.
        f.Clock.Advance(TimeSpan.FromDays(-2));
        f.Seconds(0.2f);
        // Clock.Now is already the earlier time here, so the wait is measured from the clock as
        // set back.
        Assert.Equal(StoredTime.Write(f.Clock.Now.AddHours(1)), StoredKeys.NextHourlyReward.Get());
        f.Clock.Advance(TimeSpan.FromMinutes(61));
        f.Seconds(0.2f);
        Assert.True(Pressable(f, Hourly + "/HourlyButton"));
    }
}

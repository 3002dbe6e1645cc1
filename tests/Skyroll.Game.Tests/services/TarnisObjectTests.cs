/*
 * Drives TP_TarnisObject inside the composed game, with remote values set by hand on the holder
 * and then Init called to start its work. Covered are the gate that decides whether an
 * interstitial may show, the update and internet popups, the banner close buttons and version
 * comparison. TP_QATracker's device list and the simulated advert network's use of the gate are
 * checked as well. Wall-clock time for the cooldown moves through a manual clock, while popup
 * delays pass by stepping the game.
 */
using Skyroll.Engine;
using Skyroll.Engine.Input;
using Skyroll.Engine.Logging;
using Skyroll.Engine.Platform;
using Skyroll.Engine.Timing;
using Skyroll.Game.Core;
using Skyroll.Game.Services;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.Services;

/// <summary>The advert plug-in controller of the composed game: the interstitial gate, the popups, the banner close button, QA devices.</summary>
public sealed class TarnisObjectTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0);
    private readonly ManualClock _clock = new(Noon);
    private readonly GameTestHost _game;

    public TarnisObjectTests() => _game = new GameTestHost(new GameTestOptions { Clock = _clock });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so once a test makes a second host this no longer means the
    /// controller of `_game`.
    /// </summary>
    private TP_TarnisObject Tp => TP_TarnisObject.instance!;

    private Tarnis_RC_Vars Remote => Tarnis_RC_Vars.Of(_game.Runtime);

    /// <summary>
    /// Stores the level and then asks the gate. A pass has a side effect: it stamps the last-seen
    /// date and so restarts the cooldown.
    /// </summary>
    private bool GateAt(int level)
    {
        StoredKeys.Level.Set(level);
        return Tp.TP_Can_Show_Inter();
    }

    /// <summary>
    /// The rows fit this rule: the level has reached the first level and is a multiple of the
    /// interval. With 3 and 2, level 2 is too early, 3 is not a multiple and 4 passes. An empty
    /// first level closes the gate, while an empty interval or cooldown drops that condition.
    /// </summary>
    [Theory]
    // first level, every, cooldown, stored level, seconds after Init, answer
    [InlineData("3", "2", "0", 2, 0, false)]
    [InlineData("3", "2", "0", 3, 0, false)]
    [InlineData("3", "2", "0", 4, 0, true)]
    [InlineData("", "2", "0", 10, 0, false)]
    [InlineData("3", "", "0", 5, 0, true)]
    [InlineData("3", "1", "", 3, 0, true)]
    [InlineData("3", "1", "30", 3, 30, false)]
    [InlineData("3", "1", "30", 3, 31, true)]
    // Not whole numbers: the shipped values (3, 2, 30), never a wider gate.
    [InlineData("abc", "2", "0", 2, 0, false)]
    [InlineData("abc", "2", "0", 4, 0, true)]
    [InlineData("3", "two", "0", 5, 0, false)]
    [InlineData("3", "two", "0", 6, 0, true)]
    [InlineData("3", "1", "soon", 3, 10, false)]
    [InlineData("3", "1", "soon", 3, 31, true)]
    [InlineData("3", "1", "-5", 3, 0, true)]
    public void The_gate_follows_the_first_level_the_interval_and_the_cooldown(string first, string every, string cooldown, int level, int seconds, bool answer)
    {
        Remote.show_IS_at_level_X = first;
        Remote.show_IS_every_Y = every;
        Remote.IS_cooldown = cooldown;
        Tp.Init();
        // The cooldown counts from Init, so with a cooldown of 30 the gate refuses at 30 seconds
        // and passes at 31.
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        Assert.Equal(answer, GateAt(level));
        if (first == "abc" || every == "two" || cooldown == "soon")
        {
            Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is not a whole number"));
        }
    }

    [Fact]
    public void A_pass_starts_the_cooldown_again_and_the_boundary_second_still_waits()
    {
        Remote.show_IS_at_level_X = "1";
        // An interval of 0 filters nothing, which leaves the cooldown alone to decide for level 5.
        Remote.show_IS_every_Y = "0";
        Remote.IS_cooldown = "30";
        Tp.Init();
        _clock.Advance(TimeSpan.FromSeconds(31));
        Assert.True(GateAt(5));
        Assert.Equal("2026-12-24-12-00-31", Tp.inter_lastseen_date);
        // This is 60 seconds after Init but only 29 after the pass, so a refusal proves that the
        // pass moved the start.
        _clock.Advance(TimeSpan.FromSeconds(29));
        Assert.False(GateAt(5));

        // Last seen 12:00:00, cooldown 30: not yet at 12:00:30.000, ready at any later instant.
        Tp.inter_lastseen_date = "2026-12-24-12-00-00";
        _clock.Now = Noon.AddSeconds(30);
        Assert.False(Tp.Cooldown_ready(Tp.inter_lastseen_date, 30));
        _clock.Now = Noon.AddSeconds(30).AddMilliseconds(1);
        Assert.True(Tp.Cooldown_ready(Tp.inter_lastseen_date, 30));
    }

    [Fact]
    public void An_unreadable_last_seen_date_fails_the_cooldown_check_but_the_gate_counts_it_as_passed()
    {
        Assert.Equal("Invalid date format", Assert.Throws<FormatException>(() => Tp.Cooldown_ready("yesterday", 30)).Message);
        // Without Init (no network values) the date is empty and the scene values answer.
        Assert.Equal("", Tp.inter_lastseen_date);
        // The gate catches the exception that the direct call above lets out, logs it and lets the
        // advert through.
        Assert.True(GateAt(4));
        Assert.Contains(_game.Log.Entries, e => e.Message.Contains("Invalid date format"));
        // The pass has stamped a date, so the next check has a start to count from.
        Assert.NotEqual("", Tp.inter_lastseen_date);
    }

    [Theory]
    [InlineData("1.0.9", "1.1", -1)]
    [InlineData("2.0", "2", 0)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.0.0", "1.0.x", 0)]
    [InlineData("1.0.0", "", 1)]
    [InlineData("1.0.0", "1.0.1-beta", 0)]
    public void Versions_compare_part_by_part_and_a_part_that_is_not_a_number_counts_as_zero(string a, string b, int expected)
    {
        // Parts compare as numbers, so 1.10 is above 1.9, and missing parts count as zero. In
        // "1.0.1-beta" the last part is "1-beta", which is not a number, so the version equals
        // 1.0.0.
        Assert.Equal(expected, TP_TarnisObject.CompareVersions(a, b));
        Assert.Equal(-expected, TP_TarnisObject.CompareVersions(b, a));
    }

    [Fact]
    public void A_newer_remote_version_with_forced_update_opens_the_popup_whose_button_opens_the_store()
    {
        Remote.use_force_update = true;
        Remote.app_version = "1.0.1";
        Tp.Init();
        _game.Step(30);
        Assert.True(Tp._forceUpdate!.ActiveSelf);
        Assert.True(Tp._mainCanvas!.Enabled);
        Assert.Equal(BubbleAnimation.OpenClip, Tp._forceUpdate.GetComponent<BubbleAnimation>()!.LastClip);
        // Invokes the handler directly, without a tap; the fake device records the address in
        // place of opening it.
        Tp._forceUpdate.GetComponent<VarsManager>()!.btn1!.OnClick.Invoke();
        Assert.Equal([TP_TarnisObject.StorePageAddress], _game.Device.OpenedAddresses);

        // The static instance now belongs to this second game. Its remote version equals the
        // app's, so the flag alone must not open the popup.
        using var same = new GameTestHost();
        Tarnis_RC_Vars.Of(same.Runtime).use_force_update = true;
        Tarnis_RC_Vars.Of(same.Runtime).app_version = TP_TarnisObject.AppVersion;
        TP_TarnisObject.instance!.Init();
        Assert.False(TP_TarnisObject.instance._forceUpdate!.ActiveSelf);
    }

    [Fact]
    public void Forced_internet_offline_opens_the_popup_after_a_second_failure_5_s_later_and_the_next_success_closes_it()
    {
        Remote.use_force_internet = true;
        _game.Reachability.Reachability = NetworkReachability.None;
        Tp.Init();
        _game.Step(2);
        Assert.Contains(_game.Log.Entries, e => e.Message == "TP_TarnisCheckInternet :  0 : wait 5 sec recheck");
        // These 4.8 seconds stop just short of the 5-second wait, and the next 0.4 cross it.
        _game.StepSeconds(4.8f);
        Assert.False(Tp._forceInternet!.ActiveSelf);
        _game.StepSeconds(0.4f);
        Assert.True(Tp._forceInternet.ActiveSelf);
        Assert.Contains(_game.Log.Entries, e => e.Message == "TP_TarnisCheckInternet : 1 :  open open");
        Assert.Equal(BubbleAnimation.OpenClip, Tp._forceInternet.GetComponent<BubbleAnimation>()!.LastClip);

        // The network returns; the next check (at the end of a level, or the popup's button) closes it.
        _game.Reachability.Reachability = NetworkReachability.ViaLocalArea;
        Tp._forceInternet.GetComponent<VarsManager>()!.btn1!.OnClick.Invoke();
        _game.Step(3);
        Assert.Equal(BubbleAnimation.CloseClip, Tp._forceInternet.GetComponent<BubbleAnimation>()!.LastClip);
        // The close clip plays first, and only afterwards are the popup and its canvas switched
        // off.
        _game.StepSeconds(0.5f);
        Assert.False(Tp._forceInternet.ActiveSelf);
        Assert.False(Tp._mainCanvas!.Enabled);
    }

    [Fact]
    public void With_the_5_second_loop_a_failing_check_every_5_s_keeps_the_popup_open_until_one_succeeds()
    {
        Remote.use_force_internet = true;
        Tp.check_internet_each_5sc = true;
        // Reachability is left as it was; only the web request fails, as on a network that does
        // not lead to the internet.
        _game.Http.Answer(ConnectionDetector.PublicCheckAddress, HttpResult.Failure("captive portal"));
        Tp.Init();
        _game.StepSeconds(4.9f);
        // The loop waits before its first check: none at 4.9 seconds, one at 5.1. The second
        // failure, by 10.2 seconds, opens the popup.
        Assert.Equal(0, Tp.ChecksDone);
        _game.StepSeconds(0.2f);
        Assert.Equal(1, Tp.ChecksDone);
        _game.StepSeconds(5.1f);
        Assert.True(Tp._forceInternet!.ActiveSelf);
        _game.Http.Answer(ConnectionDetector.PublicCheckAddress, HttpResult.Success(204, ""));
        // Six seconds cover the wait for the next check and the closing of the popup.
        _game.StepSeconds(6f);
        Assert.False(Tp._forceInternet.ActiveSelf);
    }

    [Theory]
    [InlineData(BannerPosition.Bottom, "right", "BottomRightClose", 212f)]
    [InlineData(BannerPosition.Bottom, "left", "BottomLeftClose", 212f)]
    [InlineData(BannerPosition.Top, "Right", "TopRightClose", -112f)]
    [InlineData(BannerPosition.Top, "left", "TopLeftClose", -112f)]
    [InlineData(BannerPosition.Bottom, "middle", null, 0f)]
    [InlineData(BannerPosition.Bottom, "", null, 0f)]
    [InlineData(BannerPosition.Top, "null", null, 0f)]
    public void The_D_key_puts_the_banner_close_button_on_the_remote_side(BannerPosition position, string side, string? button, float placement)
    {
        Remote.banner_close_position = side;
        Tp.banner_position = position;
        Tp.Init();
        _game.Input.TapKey(KeyCode.D);
        _game.Step();
        var vars = Tp.BannerCanvas!.GetComponent<VarsManager>()!;
        // Collects whichever of the four corner buttons are active, so the comparison below also
        // fails if a second one shows.
        var shown = new[] { vars.obj1, vars.obj2, vars.obj3, vars.obj4 }.Where(o => o!.ActiveSelf).Select(o => o!.Name).ToList();
        if (button is null)
        {
            Assert.Empty(shown);
            // "middle" shows no button either, but the log line is expected only for an empty or
            // "null" side.
            if (side is "" or "null") Assert.Contains(_game.Log.Entries, e => e.Message == "TP_BannerClose: NOT CONFIGURED");
            return;
        }
        Assert.Equal([button], shown);
        var rect = Tp.BannerCanvas.Transform.Find(button)!.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        // The bottom left button carries its placement in its height, the other three in their
        // vertical position.
        Assert.Equal(placement, side == "left" && position == BannerPosition.Bottom ? rect.SizeDelta.Y : rect.AnchoredPosition.Y);
        rect.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.False(rect.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only a string directly in the list marks the device; "ME" inside an object or as a bare
    /// string does not. Empty text counts as read and still asks for the token, whereas "null" and
    /// the unclosed list are logged as errors and ask for none.
    /// </summary>
    [Theory]
    // qa_ids, whether this device is QA, whether the push token is asked for
    [InlineData("[\"someone-else\", \"ME\"]", true, true)]
    [InlineData("[\"someone-else\", 12, {\"id\": \"ME\"}]", false, true)]
    [InlineData("\"ME\"", false, true)]
    [InlineData("", false, true)]
    [InlineData("null", false, false)]
    [InlineData("[\"ME\"", false, false)]
    public void The_QA_list_marks_a_listed_device_and_starts_the_push_token_unless_it_cannot_be_read(string ids, bool qa, bool push)
    {
        using var game = new GameTestHost();
        var tracker = TP_QATracker.instance!;
        Assert.Equal(game.Device.AdvertisingIdentifier, tracker.User_ID);
        // Replaces the identifier taken from the device, so that the "ME" in the rows can match.
        tracker.User_ID = "ME";
        tracker.Parse_QA_IDS(ids);
        game.Step(2);
        Assert.Equal(qa, tracker.is_QA);
        Assert.Equal(push ? 1 : 0, game.Push.Requests);
        if (!push) Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("TP_CheckQAIDS : failed to parse JSON"));
    }

    [Fact]
    public void The_simulated_network_asks_the_gate_before_an_interstitial_and_a_no_shows_and_calls_nothing()
    {
        var network = new SimulatedAdNetwork(_game.Runtime, new SimulatedAdSettings { LoadDelaySeconds = 0f, AutoClose = true });
        _game.Runtime.SetService<IAdNetwork>(network);
        Remote.show_IS_at_level_X = "3";
        Remote.show_IS_every_Y = "1";
        Remote.IS_cooldown = "0";
        Tp.Init();
        // Gives the interstitial time to load, so the refusal below comes from the gate and not
        // from a missing advert.
        _game.Step(2);
        int calls = 0;
        // Level 1 is below the first level of 3, so nothing shows and the callback is not called
        // even after five frames.
        StoredKeys.Level.Set(1);
        network.ShowInterstitial("default", _ => calls++);
        _game.Step(5);
        Assert.Null(network.Showing);
        Assert.Equal(0, calls);

        StoredKeys.Level.Set(3);
        network.ShowInterstitial("default", _ => calls++);
        // Checked before any further step, because AutoClose would end the advert by itself.
        Assert.Equal(AdFormat.Interstitial, network.Showing);
    }
}

/*
 * Covers the exclusive level panel, where seven keys buy one entry. Open stores a key balance,
 * loads the menu and opens the panel; the tests then read the labels or press play or the video
 * key. Enough keys are taken and the scene changes, too few shake the panel and cost nothing, and
 * a video key can close the gap.
 */
using Skyroll.Engine.Tweening;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Exclusive;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Tests.Menu;

/// <summary>The exclusive level panel of the shipped menu: key labels, the price, the video key, the shake, and the way in.</summary>
public sealed class MenuExclusiveLevelTests
{
    private const string Side = "Canvas/MenuPanel/SideButtons/ExclusiveButton";
    private const string Window = "Canvas/ExclusiveLevelPanel/Window";

    /// <summary>
    /// The balance is stored before loading so that the menu's first labels already show it. The
    /// caller owns the returned fixture and disposes it.
    /// </summary>
    private static MenuFixture Open(int keys)
    {
        var f = new MenuFixture(beforeLoad: _ => StoredKeys.Keys.Set(keys));
        f.Click(Side);
        Assert.Contains("ExclusiveLevelPanel", f.Transitions.OpenPanelNames);
        return f;
    }

    private static MenuExclusiveLevel Panel(MenuFixture f) => f.Object("Systems/Menu").GetComponent<MenuExclusiveLevel>()!;

    private static string Label(MenuFixture f, string path) => f.Object(path).GetComponent<Text>()!.Value;

    /// <summary>
    /// With 16 keys the collected label stops at the price of 7, the badge shows 16 / 7 = 2 whole
    /// entries, and the two key counters still show 16. With 3 keys the division gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, "3", "0", "YOU NEED MORE KEYS TO PLAY.")]
    [InlineData(7, "7", "1", "CONGRATS! PLAY EXCLUSIVE LEVEL NOW.")]
    [InlineData(16, "7", "2", "CONGRATS! PLAY EXCLUSIVE LEVEL NOW.")]
    public void The_labels_show_the_keys_against_the_price_capped_at_the_price(int keys, string collected, string playable, string status)
    {
        using var f = Open(keys);
        Assert.Equal(collected, Label(f, Window + "/LevelGrid/Collected"));
        Assert.Equal("/7", Label(f, Window + "/LevelGrid/Price"));
        Assert.Equal(playable, Label(f, Window + "/LevelGrid/PlayableBadge/PlayableLevels"));
        Assert.Equal(keys.ToString(), Label(f, Window + "/KeyCounter/Balance/KeyText"));
        Assert.Equal(keys.ToString(), Label(f, "Canvas/MenuPanel/KeyCounter/Content/KeyText"));
        Assert.Equal(status, Label(f, Window + "/Status/Text"));
        var badge = f.Object(Window + "/LevelGrid/PlayableBadge").GetComponent<TweenAnimation>()!;
        // The badge moves only when at least one entry can be paid for. A missing tween counts as
        // not playing, so the row with 0 passes either way.
        Assert.Equal(playable != "0", badge.Tween is { IsPlaying: true });
    }

    [Fact]
    public void Exactly_seven_keys_open_the_exclusive_level_and_leave_none()
    {
        using var f = Open(7);
        f.Click(Window + "/PlayButton", settle: 0f);
        // One frame is enough for the scene change to take effect; the price is gone by then, 7 -
        // 7 = 0.
        f.Host.Step();
        Assert.Equal(0, StoredKeys.Keys.Get());
        Assert.True(MenuExclusiveLevel._ExclusiveLevelBool);
        Assert.Equal("ExclusiveLevel", f.ActiveScene);
        Assert.Contains("mainmenu_exclusive_panel_7keys_btn", f.Analytics);
        Assert.Contains(f.Log, e => e.Message == "PlayingLevel");

        // Entered from the menu, the level's home button leads back to it, with the flag cleared.
        f.Seconds(1f);
        ExclusiveLevelManager.Instance!.HomeBtn();
        // The way back is checked only after two frames, since the scene does not change inside
        // the call itself.
        f.Host.StepFrames(2);
        Assert.Equal("Main Menu", f.ActiveScene);
        Assert.False(MenuExclusiveLevel._ExclusiveLevelBool);
        f.Seconds(1f);
        Assert.Equal("0", Label(f, "Canvas/MenuPanel/KeyCounter/Content/KeyText"));
    }

    [Fact]
    public void Too_few_keys_shake_the_panel_and_hold_the_play_button_for_the_shake()
    {
        using var f = Open(6);
        var play = f.Object(Window + "/PlayButton").GetComponent<Button>()!;
        f.Click(Window + "/PlayButton", settle: 0f);
        Assert.False(play.Interactable);
        Assert.True(Panel(f).Shaking);
        // A second press during the shake reaches a disabled button: nothing more happens.
        f.Ui.Tap(f.Object(Window + "/PlayButton").GetComponent<RectTransform>()!.GetScreenCenter());
        Assert.Single(f.Analytics, e => e == "mainmenu_exclusive_panel_lessthan7keys_btn");
        // Outlasts the shake, after which the button must work again with all six keys still
        // there.
        f.Seconds(0.4f);
        Assert.True(play.Interactable);
        Assert.Equal(6, StoredKeys.Keys.Get());
        Assert.Equal("Main Menu", f.ActiveScene);
    }

    [Fact]
    public void A_video_key_takes_the_balance_to_the_price_and_the_status_follows_on_the_next_frame()
    {
        // One key short, so a single video is enough to change the status text.
        using var f = Open(6);
        Assert.Equal(MenuExclusiveLevel.NeedMoreKeysText, Label(f, Window + "/Status/Text"));
        f.Click(Window + "/KeyCounter/AdKeyButton");
        // The key arrives some frames after the click. Waiting on the stored balance, with a limit
        // of 600 frames, avoids relying on the video's length.
        Assert.True(f.Host.StepUntil(() => StoredKeys.Keys.Get() == 7, 600), "no key was granted");
        f.Host.Step();
        Assert.Equal(MenuExclusiveLevel.ReadyText, Label(f, Window + "/Status/Text"));
        Assert.Equal("7", Label(f, Window + "/LevelGrid/Collected"));
        Assert.Equal("7", Label(f, "Canvas/MenuPanel/KeyCounter/Content/KeyText"));
        // The video key is withdrawn once the price is reached. Its inactive button is looked up
        // through its parent.
        Assert.False(f.Object(Window + "/KeyCounter").Transform.Find("AdKeyButton")!.SceneObject.ActiveSelf);
        f.Seconds(1f);
        Assert.Contains("CongratsOnUnlockBall", f.Transitions.OpenPanelNames);
        Assert.Equal(MenuExclusiveLevel.KeyRewardHeading, Label(f, "Canvas/CongratsOnUnlockBall/Title/Content"));
        // The congratulation is the ball shop's too: once collected, it has its own words back.
        f.Click("Canvas/CongratsOnUnlockBall/CollectButton");
        f.Seconds(1f);
        Assert.Equal("NEW BALL!", f.Object("Canvas").Transform.Find("CongratsOnUnlockBall/Title/Content")!.SceneObject.GetComponent<Text>()!.Value);
        // Skips to the key's own event and takes two, so the general reward event must follow it
        // directly.
        Assert.Equal(new[] { "mainmenu_exclusivelvl_key_rewarded", "Reward_Received" }, f.Analytics.SkipWhile(e => e != "mainmenu_exclusivelvl_key_rewarded").Take(2));
    }
}

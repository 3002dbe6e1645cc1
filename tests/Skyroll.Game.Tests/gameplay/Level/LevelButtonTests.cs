/*
 * Calls the level controller's button actions in a LevelFixture and reads their effects from the
 * fakes around it: the recording publisher, the ad network, the device, the log and the analytics
 * recorder. The publisher is registered before Load, so it is in place when the controller starts.
 */
using System.Numerics;
using Skyroll.Engine.Input;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Services;

namespace Skyroll.Game.Tests.Level;

/// <summary>The smaller scene actions of the level controller and what they tell the platform.</summary>
public sealed class LevelButtonTests
{
    [Fact]
    public void Next_level_and_skip_level_call_the_new_level_hook_once_each()
    {
        using var game = new LevelFixture();
        var sdk = new RecordingPublisher();
        game.Runtime.SetService<IPublisherSdk>(sdk);
        game.Ads.IsRewardedReady = true;
        game.Load().nextLevel();
        game.Host.StepFrames(2);
        Assert.Equal(1, sdk.NewLevels);
        // nextLevel has reloaded the scene, so the controller must be fetched again instead of
        // reusing the one Load returned.
        game.Manager.SkipLevel();
        Assert.Equal(1, sdk.NewLevels);   // only once the video paid
        game.Host.StepFrames(3);
        Assert.Equal(2, sdk.NewLevels);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_tap_is_logged_with_the_device_identifier_only_in_QA_mode(bool qa, int lines)
    {
        using var game = new LevelFixture();
        game.Runtime.SetService<IPublisherSdk>(new RecordingPublisher { IsQaMode = qa });
        game.Load();
        // Drops what the load wrote, so that only lines caused by the tap are counted.
        game.Log.Clear();
        var input = new ScriptedInput();
        game.Runtime.Input.Source = input;
        input.Pointer = new Vector2(100f, 100f);
        // Three frames held and three released make one tap; it must give a single line, not one
        // per frame held.
        input.Held = true;
        game.Host.StepFrames(3);
        input.Held = false;
        game.Host.StepFrames(3);
        Assert.Equal(lines, game.Log.Count(l => l.Contains("qa-device-7", StringComparison.Ordinal)));
    }

    [Fact]
    public void Rate_and_the_doubled_reward_event_use_their_names()
    {
        using var game = new LevelFixture();
        StoredKeys.Level.Set(6);
        var gm = game.Load();
        gm.RateMe();
        gm.DoubleRewardWinPanelEvent();
        Assert.Equal(new[] { gm.rateAddress }, game.Device!.OpenedAddresses);
        // The event name carries the stored 6, not the 7 that a start would announce.
        Assert.Equal(1, game.AnalyticsCount("level_6_winpanel2X_continue"));
    }
}

/*
 * Plays a level to its win panel and then watches the coin pool and the balance text frame by
 * frame. OutcomeGame supplies the scene, the stored balances and the adverts, while FlightWatch
 * steps the host and records what it sees. A test makes the watch once the first win panel is
 * open, steps it for some seconds, and then checks landing spots, the shown balances and the
 * stored total. The expected totals follow from 30 stored coins for each coin collected, so 5
 * coins turn 1000 into 1150.
 */
using System.Globalization;
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.Outcomes;

/// <summary>The win panels pay their coins into the balance over them: a burst flies from the reward label and the balance counts up as it lands.</summary>
public sealed class WinCoinFlightTests
{
    /// <summary>Watches the pool frame by frame: where coins leave from, where they end, what the balance shows meanwhile.</summary>
    private sealed class FlightWatch(OutcomeGame game)
    {
        /// <summary>
        /// Read when the watch is made, so the scene with the coin pool must already be loaded.
        /// </summary>
        private readonly CoinAnimationUi _pool = CoinAnimationUi.instance!;
        public readonly HashSet<SceneObject> Flown = new();
        public readonly List<int> Shown = new();
        public Vector2? FirstSeen;
        public int InAirMost;

        // Taken while the ball is there: it leaves with the first win panel.
        public readonly Text Balance = game.Ball.winCoinCounter!;

        /// <summary>
        /// The pool holds a fixed number of coins, so those not idle are in flight: 20 coins with
        /// 14 idle would mean 6 in the air.
        /// </summary>
        public int InAir => _pool.maxCoins - _pool.Idle;

        /// <summary>
        /// Steps at 60 frames a second, cutting off any part frame, so 3 seconds are 180 steps.
        /// Time must pass through here to be recorded; steps made directly on the host leave no
        /// trace in the watch.
        /// </summary>
        public void Seconds(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                game.Host.Step();
                foreach (var child in _pool.Transform.Children)
                {
                    var coin = child.SceneObject;
                    // Add returns false for a coin seen before, so a coin counts once however many
                    // frames it flies, and a pooled coin that flies twice still counts once until
                    // Reset.
                    if (!coin.ActiveSelf || !Flown.Add(coin)) continue;
                    // Only the first coin seen sets this, and it is read after a step, when the
                    // coin may already have moved. The tests therefore allow 60 units of distance
                    // from the label.
                    FirstSeen ??= coin.GetComponent<RectTransform>()!.GetScreenCenter();
                }
                InAirMost = Math.Max(InAirMost, InAir);
                // Readings are skipped while the balance is hidden, so Shown can stay empty; tests
                // that only check each value should also check that there are some.
                if (Balance.SceneObject.ActiveInHierarchy) Shown.Add(int.Parse(Balance.Value, CultureInfo.InvariantCulture));
            }
        }

        /// <summary>Every coin that flew rests, hidden, on the counter's centre on screen.</summary>
        public void AssertAllLandedOn(Text counter)
        {
            var aim = counter.GetComponent<RectTransform>()!.GetScreenCenter();
            // Without this the loop below would pass when no coin flew at all.
            Assert.NotEmpty(Flown);
            foreach (var coin in Flown)
            {
                Assert.False(coin.ActiveSelf, "a coin is still in the air");
                Assert.InRange(Vector2.Distance(coin.GetComponent<RectTransform>()!.GetScreenCenter(), aim), 0f, 1f);
            }
            Assert.Equal(0, InAir);
        }

        /// <summary>
        /// Clears the records between two bursts so the second is judged alone. The pool itself is
        /// left as it is, so the earlier coins should have landed first.
        /// </summary>
        public void Reset()
        {
            Flown.Clear();
            Shown.Clear();
            FirstSeen = null;
            InAirMost = 0;
        }
    }

    /// <summary>
    /// Checks the first and last readings, that no step goes down, and that some value lies
    /// strictly between. The last check tells a count-up from a single jump: 1000, 1000, 1150 would
    /// fail. An empty list throws on the first index.
    /// </summary>
    private static void AssertCountedUp(List<int> shown, int from, int to)
    {
        Assert.Equal(from, shown[0]);
        Assert.Equal(to, shown[^1]);
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], $"the balance went down: {shown[i - 1]} then {shown[i]}");
        Assert.Contains(shown, v => v > from && v < to);
    }

    /// <summary>
    /// Lets StepUntil try the button once a frame: the exception for a missing button becomes
    /// false, while any other exception still fails the test.
    /// </summary>
    private static bool TryClick(OutcomeGame game, string button)
    {
        try { return game.Ui.Click(button); }
        catch (InvalidOperationException) { return false; } // not on screen yet
    }

    private static float DistanceToLabel(Vector2 point, Text label) =>
        Vector2.Distance(point, label.GetComponent<RectTransform>()!.GetScreenCenter());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_banked_coins_and_the_doubled_reward_fly_from_their_labels_into_the_balance_which_ends_exact(bool doubled)
    {
        using var game = new OutcomeGame(storedLevel: 1, coins: 1000);
        game.Finish(coins: 5, keys: 1);
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 4f));
        var watch = new FlightWatch(game);
        // The ball is kept in a local because it leaves with the first win panel, and its labels
        // are still needed afterwards.
        var ball = game.Ball;
        int coinSounds = game.Runtime.Audio.Played.CountOf(Audio.COIN);

        watch.Seconds(3f);
        Assert.True(watch.InAirMost >= 6, "a burst of coins flew");
        Assert.InRange(DistanceToLabel(watch.FirstSeen!.Value, ball.levelCoin!), 0f, 60f);
        watch.AssertAllLandedOn(watch.Balance);
        // 5 coins at 30 each are 150, so the balance climbs from 1000 to 1150; doubling pays the
        // same 150 again and ends at 1300.
        AssertCountedUp(watch.Shown, 1000, 1150);
        Assert.True(game.Runtime.Audio.Played.CountOf(Audio.COIN) > coinSounds, "the coins ring as they land");
        if (!doubled) return;

        var label = ball.totlCoins!;
        watch.Reset();
        game.Click("DoubleRewardButton");
        Assert.True(game.WaitOpen("WinNextPanel", 1.5f));
        watch.Seconds(3f);
        Assert.True(watch.InAirMost >= 6, "the doubled reward sent its own burst");
        Assert.InRange(DistanceToLabel(watch.FirstSeen!.Value, label), 0f, 60f);
        watch.AssertAllLandedOn(watch.Balance);
        AssertCountedUp(watch.Shown, 1150, 1300);
        Assert.Equal(1300, StoredKeys.Coins.Get());
    }

    [Fact]
    public void A_doubled_reward_closed_early_sends_no_coins_and_pays_nothing()
    {
        using var game = new OutcomeGame(storedLevel: 1, coins: 40);
        game.Finish(coins: 3, keys: 0);
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 4f));
        var watch = new FlightWatch(game);
        watch.Seconds(3f);
        // 40 stored plus 3 coins at 30 each make 130, the value that must then hold through the
        // refused reward.
        Assert.Equal("130", watch.Balance.Value);

        watch.Reset();
        int coinSounds = game.Runtime.Audio.Played.CountOf(Audio.COIN);
        // The rewarded advert ends without a reward, so the click must leave the store, the label,
        // the pool and the coin sound count untouched.
        game.Ads.RewardedResult = false;
        game.Click("DoubleRewardButton");
        watch.Seconds(3f);
        Assert.Equal(0, watch.InAirMost);
        Assert.All(watch.Shown, v => Assert.Equal(130, v));
        Assert.Equal(130, StoredKeys.Coins.Get());
        Assert.Equal(coinSounds, game.Runtime.Audio.Played.CountOf(Audio.COIN));
        Assert.True(game.IsOpen("WinDoubleRewardPanel"), "the offer stays");
    }

    [Fact]
    public void A_reward_doubled_before_the_first_burst_left_still_ends_on_the_exact_total()
    {
        using var game = new OutcomeGame(storedLevel: 1, coins: 0);
        game.Finish(coins: 4, keys: 0);
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 4f));
        var watch = new FlightWatch(game);
        // The button is on screen and the click stopper gone, but the label's coins have not left yet.
        Assert.True(game.Host.StepUntil(() => TryClick(game, "DoubleRewardButton"), 90), "the button never took the click");
        // Nothing has flown yet, so the first 120 is still on its way to the label when the second
        // 120 is paid. Text and store must both end on 240, whichever burst lands last.
        Assert.Equal(0, watch.InAir);
        watch.Seconds(4f);
        watch.AssertAllLandedOn(watch.Balance);
        Assert.Equal(240, StoredKeys.Coins.Get());
        Assert.Equal("240", watch.Balance.Value);
    }

    [Fact]
    public void A_win_without_coins_sends_none_and_shows_the_balance()
    {
        using var game = new OutcomeGame(storedLevel: 1, coins: 75);
        game.Finish(coins: 0, keys: 1);
        Assert.True(game.WaitOpen("WinDoubleRewardPanel", 4f));
        var watch = new FlightWatch(game);
        watch.Seconds(3f);
        Assert.Equal(0, watch.InAirMost);
        Assert.All(watch.Shown, v => Assert.Equal(75, v));
        // The check over all readings passes on an empty list, so this proves the balance was on
        // screen.
        Assert.NotEmpty(watch.Shown);
    }
}

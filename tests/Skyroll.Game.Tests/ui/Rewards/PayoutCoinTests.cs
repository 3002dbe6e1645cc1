/*
 * Wins the onboarding level and follows the coins released by the double-reward button until they
 * land and are gone. The constructor loads the scene into a new host and Dispose closes it, since
 * xUnit builds a fresh instance of the class for a test. The test is a single timeline of win,
 * click, spread, jump and landing, so a changed wait shifts the measurements that follow it.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.UI;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Scenes;
using Skyroll.Game.Startup;
using Skyroll.Game.UI;
using Skyroll.Testing;

namespace Skyroll.Game.Tests.UI.Rewards;

/// <summary>The coins of the onboarding level's free double: a burst from the button into the coins earned.</summary>
public sealed class PayoutCoinTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public PayoutCoinTests() => _game.Load(TutorialLevelScene.SceneName, frames: 2);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Each_coin_spreads_jumps_at_most_40_aside_rests_and_lands_on_the_earned_coins_before_it_goes()
    {
        var ball = OnBoardLevel.instance!;
        // The later count of five coins follows from this: earnings worth five times CoinValue
        // give five children in the burst.
        ball.count = 5 * OnBoardLevel.CoinValue;
        var bar = SceneObject.Find("position/Onboarding Track/Finish/WinBar")!;
        // Six units short of the bar at 8 units a second, the ball needs about 0.75 s, well inside
        // the 10 s allowed for the panel to open.
        ball.rb!.Position = bar.Transform.Position + new Vector3(0f, 0.5f, -6f);
        ball.rb.Velocity = new Vector3(0f, 0f, 8f);
        _game.WaitUntilOpen("WinDoubleRewardPanel", 10f);
        _game.StepSeconds(1f);

        var burst = _game.Find("Canvas/CoinBurst")!;
        var spawner = burst.GetComponent<CashSpawner>()!;
        _game.Click("DoubleRewardButton");
        Assert.Equal(5, burst.Transform.ChildCount);
        // The references are taken while the coins still exist, because the burst has no children
        // left by the time the landing places are checked.
        var coins = Enumerable.Range(0, 5).Select(i => burst.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>()!).ToArray();
        Assert.All(coins, c => Assert.NotNull(c.GetComponent<NewCoinAnim>()));

        // Spread, then the second's wait: the coins rest where they spread to.
        _game.StepSeconds(spawner.SpreadDuration + 0.9f);
        var spread = coins.Select(c => c.AnchoredPosition).ToArray();
        // The jump aside takes 0.1 s; the coin then rests for 0.1 s.
        _game.StepSeconds(0.1f + NewCoinAnim.ScatterSeconds + 0.05f);
        for (int i = 0; i < coins.Length; i++)
        {
            var aside = coins[i].AnchoredPosition - spread[i];
            Assert.InRange(aside.X, -NewCoinAnim.Scatter, NewCoinAnim.Scatter);
            Assert.InRange(aside.Y, -NewCoinAnim.Scatter, NewCoinAnim.Scatter);
        }
        // The range checks above would also pass if no coin had moved, so at least one must have
        // left its place.
        Assert.Contains(coins, c => c.AnchoredPosition != spread[Array.IndexOf(coins, c)]);

        _game.StepUntil(() => burst.Transform.ChildCount == 0, 120, "every coin landed");
        var earned = _game.Find("Canvas/WinNextPanel/CoinsEarned/CoinIcon")!.GetComponent<RectTransform>()!;
        // The icon sits under another parent, so its screen centre is converted into the burst's
        // own space before it is compared with the coins' anchored positions.
        Assert.True(burst.GetComponent<RectTransform>()!.ScreenToLocal(earned.GetScreenCenter(), out var aim));
        Assert.All(coins, c =>
        {
            Assert.False(c, "a landed coin is removed");
            // Its last place, read from the removed element.
            Assert.Equal(aim.X, c.AnchoredPosition.X, 2);
            Assert.Equal(aim.Y, c.AnchoredPosition.Y, 2);
            Assert.Equal(0f, c.Transform.LocalPosition.Z);
        });
    }
}

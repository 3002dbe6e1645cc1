/*
 * Checks the pool of flying coins in the menu: coins leave it when a reward is paid, and return
 * once they have landed. Idle tells how many are waiting, and it must come back to maxCoins after
 * each flight.
 */
using System.Numerics;
using Skyroll.Engine.UI;
using Skyroll.Game.Core;
using Skyroll.Game.Tests.Menu;
using Skyroll.Game.UI;

namespace Skyroll.Game.Tests.UI.Rewards;

public sealed class CoinAnimationUiTests
{
    [Fact]
    public void The_menus_video_coins_fly_into_the_coin_counter_and_come_back_to_the_pool_while_the_counter_counts_up()
    {
        using var f = new MenuFixture(beforeLoad: _ => StoredKeys.Coins.Set(100));
        var pool = CoinAnimationUi.instance!;
        int size = pool.Idle;
        Assert.Equal(pool.maxCoins, size);
        var counter = f.Object("Canvas/MenuPanel/CoinCounter/Content/CoinText").GetComponent<Text>()!;

        // The short settle time stops in mid-flight, when coins are out and the counter is still
        // below its final 300, made of the 100 stored and the 200 won.
        f.Click("Canvas/MenuPanel/SideButtons/FreeCoinsButton", settle: 0.35f);
        Assert.True(pool.Idle < size, "coins are in the air");
        int shown = int.Parse(counter.Value);
        Assert.InRange(shown, 100, 299);
        var aim = pool.ToLocal(counter.GetComponent<RectTransform>()!)!.Value; // the counter the coins pay into
        Assert.Equal(aim, pool.targetPosition);

        f.Seconds(1.5f);
        Assert.Equal("300", counter.Value);
        Assert.Equal(size, pool.Idle);
    }

    [Fact]
    public void Coins_asked_for_while_the_pool_is_empty_are_skipped()
    {
        using var f = new MenuFixture();
        var pool = CoinAnimationUi.instance!;
        // Asking for ten more than the pool holds empties it without failing, and the next request
        // finds nothing to send.
        pool.Animated(Vector3.Zero, pool.maxCoins + 10);
        Assert.Equal(0, pool.Idle);
        pool.Animated(Vector3.Zero, 5);
        Assert.Equal(0, pool.Idle);
        f.Seconds(1.5f);
        Assert.Equal(pool.maxCoins, pool.Idle);
        // The subtracted child is not counted as a coin. The equality shows that the surplus
        // requests created no extra coin objects.
        Assert.Equal(pool.maxCoins, pool.SceneObject.Transform.ChildCount - 1);
    }
}

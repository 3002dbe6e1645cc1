/*
 * Follows level coins from pickup to arrival, and the counter coins that show them. Coins come in
 * two ways: a direct CoinPickup call on the ball, which counts 30 at once, and the magnet's
 * volume, which starts the flight and counts on arrival. Either way the coin gets a
 * CoinAnimationGamePlay and is removed once it has flown in. Counter coins come from the fixture's
 * pool, and Time.TimeScale is shared state that the last test changes and sets back to 1.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Physics;
using Skyroll.Engine.Timing;
using Skyroll.Engine.UI;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Pickups;

/// <summary>Coins picked up by the ball or drawn in by the magnet, and the counter coins that show them.</summary>
public sealed class CoinPickupTests
{
    [Fact]
    public void Five_coins_give_150_and_a_coin_picked_twice_counts_once()
    {
        using var game = new PickupFixture();
        var coins = Enumerable.Range(0, 5).Select(i => game.Coin(new Vector3(i * 3f, 0.5f, 4f))).ToList();
        game.Host.Step();
        foreach (var c in coins) game.Ball.CoinPickup(c);
        // The third coin is picked again before a frame passes: a sixth count would give 180 and
        // make coins[2] the current coin.
        game.Ball.CoinPickup(coins[2]);

        Assert.Equal(150, game.Ball.count);
        Assert.Equal("150", game.Ball.countText!.Value);
        Assert.Equal(5, game.Ball.coinList.Count);
        Assert.Same(coins[4], game.Ball.coin);
        Assert.All(coins, c =>
        {
            Assert.Equal("Untagged", c.Tag);
            Assert.False(c.GetComponent<SphereCollider>()!.Enabled);
            Assert.NotNull(c.GetComponent<CoinAnimationGamePlay>());
        });

        game.Host.StepSeconds(1.2f);
        // The list still holds the references; a destroyed object compares equal to null, which a
        // plain reference check would miss.
        Assert.All(coins, c => Assert.True(c == null));   // flown into the ball and removed
        Assert.Equal(150, game.Ball.count);
        // One clink per pickup and one as each flight sets off.
        Assert.Equal(10, game.SoundCount("COIN"));
    }

    [Fact]
    public void Without_a_magnet_a_coin_snaps_onto_the_ball_and_hops_above_it()
    {
        using var game = new PickupFixture();
        var coin = game.Coin(new Vector3(6f, 0.5f, 10f));
        game.Host.Step();
        game.Ball.CoinPickup(coin);
        game.Host.StepSeconds(0.25f);
        var ball = game.Ball.Transform.Position;
        // The coin lay 6 and 10 units off, so a match this early means it was moved over at once,
        // not flown across.
        Assert.Equal(ball.X, coin.Transform.Position.X, 3);
        Assert.Equal(ball.Z, coin.Transform.Position.Z, 3);
        Assert.InRange(coin.Transform.Position.Y - ball.Y, 4.5f, 5.01f);
    }

    [Fact]
    public void The_magnet_draws_coins_in_its_volume_and_a_coin_also_touched_by_the_ball_counts_once()
    {
        using var game = new PickupFixture();
        game.Manager.isMagnet = true;
        var near = game.Coin(new Vector3(2f, 0.5f, 3f));
        var touched = game.Coin(new Vector3(-3f, 0.5f, 2f));
        var far = game.Coin(new Vector3(0f, 0.5f, 40f));
        var magnetObject = new SceneObject("Magnet");
        var body = magnetObject.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.AllowSleep = false;
        var volume = magnetObject.AddComponent<SphereCollider>();
        // The first two coins lie about 3.6 units from the magnet at the origin, inside this
        // radius; the third is 40 away.
        volume.Radius = 8f;
        volume.IsTrigger = true;
        var magnet = magnetObject.AddComponent<Magnet>();
        magnet.target = game.Ball.Transform;

        game.Host.StepFrames(3);
        Assert.NotNull(near.GetComponent<CoinAnimationGamePlay>());
        Assert.NotNull(touched.GetComponent<CoinAnimationGamePlay>());
        Assert.Null(far.GetComponent<CoinAnimationGamePlay>());
        Assert.Equal(0, game.Ball.count);   // drawn coins count when they arrive

        // With a magnet the coin flies from where it was: half-way it is between its start and the magnet.
        game.Host.StepSeconds(0.2f);
        // The coin started at x = 2 and the ball is at x = 0, so the range shuts out both a coin
        // that has not left and one that snapped over.
        Assert.InRange(near.Transform.Position.X, 0.3f, 1.9f);

        // The ball touches a coin already in flight: no second flight is added, and the final 2 ×
        // 30 = 60 shows that it is not counted again on arrival.
        game.Ball.CoinPickup(touched);
        Assert.Single(touched.GetComponents<CoinAnimationGamePlay>());
        game.Host.StepSeconds(1f);
        Assert.True(near == null);
        Assert.True(touched == null);
        Assert.Equal(60, game.Ball.count);
        Assert.Equal(2, game.Ball.coinList.Count);
    }

    [Fact]
    public void Counter_coins_rise_fade_in_real_time_and_return_to_the_pool()
    {
        using var game = new PickupFixture();
        var coins = Enumerable.Range(0, 4).Select(i => game.Coin(new Vector3(i * 3f, 0.5f, 4f))).ToList();
        game.Host.Step();
        // The pool made its coins ahead when it started, all idle.
        int idle = game.Pool.PoolCapacity;
        Assert.Equal(CoinCollection.MadeAhead, idle);
        Assert.Equal(idle, game.Pool.Transform.ChildCount);
        Time.TimeScale = 0f;   // a paused game still shows the counter coins
        foreach (var c in coins) game.Ball.CoinPickup(c);
        // ToList fixes the four coins now; a lazy filter on ActiveSelf would be empty once they
        // are idle, and the checks below would pass on nothing.
        var shown = Enumerable.Range(0, game.Pool.Transform.ChildCount).Select(i => game.Pool.Transform.GetChild(i).SceneObject).Where(s => s.ActiveSelf).ToList();
        Assert.Equal(4, shown.Count);
        Assert.Equal(idle, game.Pool.Transform.ChildCount);
        Assert.Equal(idle - 4, game.Pool.PoolCapacity);

        game.Host.StepSeconds(0.8f);
        Assert.All(shown, s => Assert.Equal(350f, s.GetComponent<RectTransform>()!.AnchoredPosition.Y, 1));
        game.Host.StepSeconds(0.4f);
        Assert.Equal(idle, game.Pool.PoolCapacity);
        Assert.All(shown, s =>
        {
            Assert.False(s.ActiveSelf);
            // A resting coin has its start height and opacity back, so its next showing does not
            // begin raised to 350 and faded.
            Assert.Equal(0f, s.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
            Assert.Equal(1f, s.GetComponent<CanvasGroup>()!.Alpha, 3);
        });

        // A second, smaller burst reuses idle coins and makes none.
        Time.TimeScale = 1f;
        game.Host.StepSeconds(1f);
        foreach (var c in Enumerable.Range(0, 3).Select(i => game.Coin(new Vector3(i, 0.5f, 9f)))) game.Ball.CoinPickup(c);
        Assert.Equal(idle, game.Pool.Transform.ChildCount);
        Assert.Equal(idle - 3, game.Pool.PoolCapacity);
    }
}

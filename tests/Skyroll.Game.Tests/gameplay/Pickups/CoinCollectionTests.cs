/*
 * Pins down the counter-coin pool: idle coins go out in the order they came back, a new one is
 * made when none is idle, and a second pool removes itself. PoolCapacity counts the idle coins,
 * while the children of the pool's transform are idle and given ones together.
 */
using Skyroll.Engine.Core;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Pickups;

/// <summary>The one counter-coin pool of the game.</summary>
public sealed class CoinCollectionTests
{
    [Fact]
    public void The_pool_makes_a_coin_only_when_none_is_idle_and_never_shrinks()
    {
        using var game = new PickupFixture();
        var pool = game.Pool;
        // The coins made ahead when the pool started are given out first, each once.
        int ahead = pool.PoolCapacity;
        Assert.Equal(CoinCollection.MadeAhead, ahead);
        // ToList runs Provide once per coin here; left lazy, a later pass over the sequence would
        // take further coins.
        var given = Enumerable.Range(0, ahead).Select(_ => pool.Provide()!).ToList();
        Assert.Equal(ahead, given.Distinct().Count());
        Assert.All(given, c => Assert.True(c.ActiveSelf));
        Assert.Equal(ahead, pool.Transform.ChildCount);
        Assert.Equal(0, pool.PoolCapacity);
        var a = given[0];
        var b = given[1];

        pool.Forsake(a);
        pool.Forsake(b);
        Assert.Equal(2, pool.PoolCapacity);
        Assert.False(a.ActiveSelf);
        Assert.Same(a, pool.Provide());   // oldest idle first
        Assert.Same(b, pool.Provide());
        // Both returned coins are out again, so this call finds nothing idle and adds a child.
        pool.Provide();
        Assert.Equal(ahead + 1, pool.Transform.ChildCount);
    }

    [Fact]
    public void A_pool_made_by_a_later_scene_load_removes_itself_and_the_first_survives()
    {
        using var game = new PickupFixture();
        var first = game.Pool;
        game.Runtime.Scenes.Register("Again", _ => new SceneObject("Pool 2").AddComponent<CoinCollection>());
        game.Runtime.Scenes.LoadScene("Again");
        game.Host.StepFrames(2);

        // Tests the object as a condition, which fails once it is destroyed, though the reference
        // stays.
        Assert.True(first);
        Assert.Same(first, CoinCollection.instance);
        Assert.Null(SceneObject.Find("Pool 2"));
        Assert.Single(SceneObject.FindAll<CoinCollection>());
    }
}

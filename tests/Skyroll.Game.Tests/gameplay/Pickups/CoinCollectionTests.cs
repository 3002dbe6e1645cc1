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
        var a = pool.Provide()!;
        var b = pool.Provide()!;
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.Transform.ChildCount);

        pool.Forsake(a);
        pool.Forsake(b);
        Assert.Equal(2, pool.PoolCapacity);
        Assert.False(a.ActiveSelf);
        Assert.Same(a, pool.Provide());   // oldest idle first
        Assert.Same(b, pool.Provide());
        pool.Provide();
        Assert.Equal(3, pool.Transform.ChildCount);
    }

    [Fact]
    public void A_pool_made_by_a_later_scene_load_removes_itself_and_the_first_survives()
    {
        using var game = new PickupFixture();
        var first = game.Pool;
        game.Runtime.Scenes.Register("Again", _ => new SceneObject("Pool 2").AddComponent<CoinCollection>());
        game.Runtime.Scenes.LoadScene("Again");
        game.Host.StepFrames(2);

        Assert.True(first);
        Assert.Same(first, CoinCollection.instance);
        Assert.Null(SceneObject.Find("Pool 2"));
        Assert.Single(SceneObject.FindAll<CoinCollection>());
    }
}

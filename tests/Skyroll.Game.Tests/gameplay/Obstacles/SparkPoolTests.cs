/*
 * Checks SparkPool from two sides: that finished bursts are reused instead of piling up, and that
 * reuse leaves the game's random sequence just as fresh copies would. The first test overlaps two
 * bursts to make the pool grow, lets them end and then hits again. The second runs the same hits
 * in two separate worlds and compares the next random number.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Content;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Tests.Obstacles;

/// <summary>The shipped "Spark" burst shown through the pool, hit after hit.</summary>
public sealed class SparkPoolTests
{
    [Fact]
    public void Hits_after_a_burst_has_played_out_reuse_its_object_and_play_it_again()
    {
        using var w = new ObstacleWorld();
        w.Load(() => { });
        var pool = SparkPool.Of(w.Runtime);
        var first = pool.Show(new Vector3(1, 0, 0), Quaternion.Identity)!;
        var overlapping = pool.Show(new Vector3(2, 0, 0), Quaternion.Identity)!;
        Assert.NotSame(first, overlapping); // two bursts at once need two objects
        for (int i = 0; i < 120; i++) w.Host.Step();
        Assert.False(first.ActiveSelf, "a burst that has played out is switched off");
        // Only active emitters are searched here, so an empty result means both bursts are off.
        Assert.Empty(SceneObject.FindAll<ParticleEmitter>());

        for (int hit = 0; hit < 5; hit++)
        {
            // A different place for each hit, 0 to 20 along Z, shows that a reused object is moved
            // as well as replayed.
            var again = pool.Show(new Vector3(0, 0, 5 * hit), Quaternion.Identity)!;
            Assert.True(again == first || again == overlapping, "a resting burst is reused");
            Assert.Equal(new Vector3(0, 0, 5 * hit), again.Transform.Position);
            w.Host.Step();
            Assert.True(again.GetComponentInChildren<ParticleEmitter>()!.ParticleCount > 0, "and it bursts again");
            for (int i = 0; i < 120; i++) w.Host.Step();
        }
        // Seven calls to Show have left just the two objects from the overlap.
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void A_reused_burst_takes_the_same_random_numbers_as_a_new_one_would()
    {
        uint After(bool reuse)
        {
            using var w = new ObstacleWorld();
            w.Load(() => { });
            var template = w.Runtime.Resources.Load<SceneObject>("Spark")!;
            for (int hit = 0; hit < 4; hit++)
            {
                if (reuse) SparkPool.Of(w.Runtime).Show(Vector3.Zero, Quaternion.Identity);
                else SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                for (int i = 0; i < 90; i++) w.Host.Step();
            }
            // One draw more or fewer in either run would shift the sequence, so this next value
            // stands for the whole history.
            return w.Runtime.Random.NextUInt();
        }

        Assert.Equal(After(reuse: false), After(reuse: true));
    }
}

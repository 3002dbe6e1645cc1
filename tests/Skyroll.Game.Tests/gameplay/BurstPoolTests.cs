/*
 * Compares three ways of showing a burst: a new instance each time, a pooled one reused, and a
 * pooled one made before its first use. Each way runs in a fresh world, shows the burst three
 * times and returns the next random number, the particle count and a weighted sum of velocities.
 * The three results must be equal exactly, so pooling may neither draw extra random numbers nor
 * skip any.
 */
using System.Numerics;
using Skyroll.Engine.Core;
using Skyroll.Engine.Rendering;
using Skyroll.Game.Content;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Tests.Obstacles;

namespace Skyroll.Game.Tests;

/// <summary>The shipped one-off bursts shown through the pool: made ahead, reused, or new, a run draws the same numbers.</summary>
public sealed class BurstPoolTests
{
    public enum Way { New, Reused, MadeAhead }

    [Theory]
    [InlineData("Effects/CheckpointFlash")]
    [InlineData("Effects/Confetti")]
    [InlineData("Effects/Splash")]
    [InlineData("Effects/KeyPickup")]
    public void A_burst_draws_the_same_random_numbers_whether_new_reused_or_made_ahead(string path)
    {
        (uint Next, int Particles, float Spread) After(Way way)
        {
            using var w = new ObstacleWorld();
            w.Load(() => { });
            var template = w.Runtime.Resources.Load<SceneObject>(path)!;
            var pool = BurstPool.Of(w.Runtime);
            // Prepare comes before the first showing, so any random number it drew would shift
            // everything after it.
            if (way == Way.MadeAhead) pool.Prepare(template);
            int particles = 0;
            float spread = 0f;
            for (int shown = 0; shown < 3; shown++)
            {
                var burst = way == Way.New
                    ? SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity)
                    : pool.Show(template, Vector3.Zero, Quaternion.Identity);
                w.Host.StepFrames(3);
                // Where each emitter's particles flew tells its own random sequence apart from another's.
                var emitters = SceneObject.FindAll<ParticleEmitter>();
                for (int i = 0; i < emitters.Count; i++)
                {
                    particles += emitters[i].ParticleCount;
                    // The weight i + 1 ties each velocity to its emitter. With sums of 2 and 5 the
                    // result is 2 + 10 = 12, but swapped it is 5 + 4 = 9, where a plain sum would
                    // give 7 both times.
                    foreach (var p in emitters[i].LiveParticles) spread += p.Velocity.X * (i + 1);
                }
                // The burst needs time to end before the next showing, or the pool could not hand
                // out the same instance again.
                w.Host.StepFrames(300);
                if (way == Way.New) SceneObject.Destroy(burst);
                w.Host.Step();
            }
            // Three showings must have made a single instance; a higher count would mean the pool
            // made new ones instead of reusing.
            if (way != Way.New) Assert.Equal(1, pool.CountOf(template));
            return (w.Runtime.Random.NextUInt(), particles, spread);
        }

        var made = After(Way.New);
        Assert.True(made.Particles > 0, "the burst shows particles");
        Assert.Equal(made, After(Way.Reused));
        Assert.Equal(made, After(Way.MadeAhead));
    }
}

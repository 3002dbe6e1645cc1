/*
 * Runs a ParticleEmitter inside a headless runtime and checks its repeatability, timing, bursts,
 * cap and motion. Make builds the runtime, host and emitter, and each test steps frames through
 * the host before it reads LiveParticles or ParticleCount. The caller owns the returned runtime
 * and disposes of it with a using block.
 */
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Hosting;
using Skyroll.Engine.Rendering;

namespace Skyroll.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// The setup callback runs after the common values are set and before any frame, so a test can
    /// override them and the emitter never steps with the wrong ones.
    /// </summary>
    private static (GameRuntime Runtime, HeadlessHost Host, ParticleEmitter Emitter) Make(int seed, Action<ParticleEmitter>? setup = null)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
        var o = new SceneObject("Sparks");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        var e = o.AddComponent<ParticleEmitter>();
        e.Duration = 1f;
        e.EmissionRate = 30f;
        e.Lifetime = 0.5f;
        setup?.Invoke(e);
        return (runtime, new HeadlessHost(runtime), e);
    }

    private static Vector3[] RunAndSample(int seed)
    {
        var (rt, host, e) = Make(seed);
        using (rt)
        {
            host.StepFrames(40);
            return e.LiveParticles.ToArray().Select(p => p.Position).ToArray();
        }
    }

    [Fact]
    public void The_same_seed_makes_the_same_particles_and_another_seed_does_not()
    {
        var a = RunAndSample(5);
        // Two empty arrays would count as equal, so the comparison below means something only once
        // particles exist.
        Assert.NotEmpty(a);
        Assert.Equal(a, RunAndSample(5));
        Assert.NotEqual(a, RunAndSample(6));
    }

    [Fact]
    public void Particles_freeze_while_the_time_scale_is_zero()
    {
        var (rt, host, e) = Make(1);
        using (rt)
        {
            host.StepFrames(10);
            var before = e.LiveParticles.ToArray();
            rt.Time.TimeScale = 0f;
            host.StepFrames(30);
            Assert.Equal(before, e.LiveParticles.ToArray());
        }
    }

    [Fact]
    public void A_single_cycle_stops_emitting_and_its_particles_die_out()
    {
        var (rt, host, e) = Make(1, x => x.Looping = false);
        using (rt)
        {
            // The cycle lasts 1 s and a particle 0.5 s: at 0.9 s it still emits, at 1.1 s it has
            // stopped, and by 1.8 s the last particles, born near 1 s, are gone.
            host.StepSeconds(0.9f);
            Assert.True(e.IsPlaying);
            Assert.True(e.ParticleCount > 0);
            host.StepSeconds(0.2f);
            Assert.False(e.IsPlaying);
            host.StepSeconds(0.7f);
            Assert.Equal(0, e.ParticleCount);
            Assert.False(e.HasParticlesOrPlaying);
        }
    }

    [Fact]
    public void Bursts_fire_at_the_start_of_every_loop_and_the_cap_holds()
    {
        var (rt, host, e) = Make(1, x =>
        {
            x.EmissionRate = 0f;
            x.Lifetime = 0.2f;
            x.Bursts.Add(new ParticleBurst(0f, 12));
            x.MaxParticles = 10;
        });
        using (rt)
        {
            // The burst asks for 12 particles and the cap lets 10 through.
            host.Step();
            Assert.Equal(10, e.ParticleCount);
            // These particles live 0.2 s and the next burst is due at 1 s, so the middle of the
            // cycle is empty.
            host.StepSeconds(0.5f);
            Assert.Equal(0, e.ParticleCount);
            host.StepSeconds(0.55f); // into the second cycle
            Assert.True(e.ParticleCount > 0);
        }
    }

    [Fact]
    public void Gravity_pulls_and_the_cone_points_up_the_object()
    {
        var (rt, host, e) = Make(3, x =>
        {
            // With no cone, radius or speed variation nothing random is left in the launch, so the
            // velocity can be compared exactly.
            x.ConeAngle = 0f;
            x.ShapeRadius = 0f;
            x.SpeedVariation = 0f;
            x.StartSpeed = 5f;
            x.Lifetime = 10f;
            x.EmissionRate = 0f;
            x.Bursts.Add(new ParticleBurst(0f, 1));
        });
        using (rt)
        {
            host.Step();
            var first = e.LiveParticles[0];
            Assert.Equal(new Vector3(0f, 5f, 0f), first.Velocity);
            e.GravityModifier = 1f;
            host.StepSeconds(0.5f);
            // Falling from 5 to below 1 in half a second takes a pull of more than 8 units per
            // second squared.
            Assert.True(e.LiveParticles[0].Velocity.Y < 1f);
            Assert.Equal(1f, e.LiveParticles[0].Position.X, 4);
        }
    }
}

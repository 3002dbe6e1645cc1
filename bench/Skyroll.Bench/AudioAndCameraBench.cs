/*
 * Times three ways of producing the game's sounds, then the steady frame of a composed game that
 * has sounds and cameras running. The first three figures are single wall-clock passes on one
 * restarted stopwatch, so first-call costs such as JIT are in them. The frame figure goes through
 * Measure.Run after 600 warm-up frames, on a runtime created only once the sound bank's own
 * runtime has been disposed.
 */
using System.Diagnostics;
using System.Numerics;
using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Audio.Synthesis;
using Skyroll.Engine.Cameras;
using Skyroll.Engine.Core;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Sounds;
using Skyroll.Game.Startup;

namespace Skyroll.Bench;

/// <summary>Synthesis time of the sound bank, and the cost per frame of sources and the camera rig.</summary>
public sealed class AudioAndCameraBench : IBenchmark
{
    public string Name => "audio-camera";

    public string Description => "sound synthesis time; frame time and bytes of music, one-shots and the camera rig";

    public void Run(BenchOptions options)
    {
        var sw = Stopwatch.StartNew();
        // The clips are dropped at once; this pass and the next time bare synthesis, with no bank
        // involved.
        foreach (var n in Audio.All) EffectSynth.Build(n);
        Console.WriteLine($"20 effects synthesised:           {sw.Elapsed.TotalMilliseconds,8:0.0} ms");
        sw.Restart();
        foreach (var t in MusicSynth.Tracks) MusicSynth.Render(t);
        Console.WriteLine($"7 music tracks, one after another: {sw.Elapsed.TotalMilliseconds,8:0.0} ms");
        sw.Restart();
        using (var fresh = new GameRuntime())
        {
            // Recipes as the game registers them, without the clips the lines above made.
            var all = fresh.Audio.Sounds;
            foreach (var n in Audio.All) all.AddEffect(n, () => EffectSynth.Build(n));
            foreach (var t in MusicSynth.Tracks) all.AddMusic(t.Name, () => MusicSynth.Render(t));
            // Adding a sound above only hands over a recipe, so the synthesis itself is paid here.
            all.BuildAll();
        }
        // Read after the using block, so creating and disposing the runtime count towards this
        // figure as well.
        Console.WriteLine($"whole bank, tracks in parallel:    {sw.Elapsed.TotalMilliseconds,8:0.0} ms");

        using var runtime = new GameRuntime();
        GameRoot.Compose(runtime);
        var bank = runtime.Audio.Sounds;
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.Clip = bank.GetMusic(0);
        music.Loop = true;
        music.Play();
        var sfx = new SceneObject("sfx").AddComponent<AudioSource>();
        var coin = bank.Get(Audio.COIN);
        var ball = new SceneObject("ball").Transform;
        var follow = new SceneObject("follow").AddComponent<VirtualFollowCamera>();
        follow.Follow = ball;
        follow.Heading = CameraHeading.TargetTravel;
        var free = new SceneObject("free").AddComponent<FreeLookCamera>();
        free.Follow = ball;
        free.Priority = 5;
        new SceneObject("Main Camera").AddComponent<CameraBrain>();
        int frame = 0;
        void Step()
        {
            // The ball has to keep moving, because the follow camera takes its heading from the
            // target's travel.
            ball.Position += new Vector3(0.1f, 0, 0.2f);
            // The height climbs from 5 to 5.99 over 100 frames, then drops back to 5, so the
            // offset differs from one frame to the next.
            follow.FollowOffset = new Vector3(0, 5 + 0.01f * (frame % 100), -7.5f);
            if (frame++ % 10 == 0) sfx.PlayOneShot(coin);
            runtime.Step(1f / 60f);
        }
        int frames = options.Quick ? 2_000 : 50_000;
        runtime.Audio.Played.Clear();
        var r = Measure.Run(600, frames, () =>
        {
            Step();
            // Keeps the record of played sounds from growing through the whole run of up to 50,000
            // frames.
            if (runtime.Audio.Played.Count > 1000) runtime.Audio.Played.Clear();
        });
        Console.WriteLine($"frame with music, a coin every 10 frames, 2 virtual cameras and a brain: {r.MsPerIteration * 1000:0.00} us, {r.BytesPerIteration:0.0} bytes");
    }
}

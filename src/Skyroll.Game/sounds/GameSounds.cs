using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Audio.Synthesis;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Sounds;

/// <summary>
/// The game's sounds, registered on a runtime's sound bank by the composition root: the twenty
/// effects and the seven music tracks. A clip is a pure function of its recipe, so each is
/// synthesised once per process and shared by every runtime (tests and tools make many);
/// nothing about a clip ever changes after it is made. The clips are deferred: their lengths
/// are known at once and their samples are drawn only when a sound device needs them, so a
/// headless run draws none and the window draws them off the main thread.
/// </summary>
public static class GameSounds
{
    private static readonly AudioClip[] Effects = Audio.All
        .Select(n => AudioClip.Deferred(n, SynthBuffer.SampleCountFor(EffectSynth.Seconds(n), EffectSynth.SampleRate), EffectSynth.SampleRate,
            EffectSynth.Loops(n), () => EffectSynth.Build(n)))
        .ToArray();

    private static readonly AudioClip[] Music = MusicSynth.Tracks
        .Select(t => AudioClip.Deferred(t.Name, SynthBuffer.SampleCountFor(t.Seconds, MusicSynth.SampleRate), MusicSynth.SampleRate,
            true, () => MusicSynth.Render(t)))
        .ToArray();

    public static void Register(GameRuntime runtime)
    {
        var bank = runtime.Audio.Sounds;
        for (int i = 0; i < Effects.Length; i++)
        {
            var clip = Effects[i];
            bank.AddEffect(Audio.All[i], () => clip);
        }
        for (int i = 0; i < Music.Length; i++)
        {
            var clip = Music[i];
            bank.AddMusic(MusicSynth.Tracks[i].Name, () => clip);
        }
    }
}

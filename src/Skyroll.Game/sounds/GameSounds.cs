using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Sounds;

/// <summary>
/// The game's sounds, registered on a runtime's sound bank by the composition root: the twenty
/// effects and the seven music tracks. A clip is a pure function of its recipe, so each is
/// synthesised once per process and shared by every runtime (tests and tools make many);
/// nothing about a clip ever changes after it is made.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip>[] Effects =
        Audio.All.Select(n => new Lazy<AudioClip>(() => EffectSynth.Build(n), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    private static readonly Lazy<AudioClip>[] Music =
        MusicSynth.Tracks.Select(t => new Lazy<AudioClip>(() => MusicSynth.Render(t), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    public static void Register(GameRuntime runtime)
    {
        var bank = runtime.Audio.Sounds;
        for (int i = 0; i < Effects.Length; i++)
        {
            var clip = Effects[i];
            bank.AddEffect(Audio.All[i], () => clip.Value);
        }
        for (int i = 0; i < Music.Length; i++)
        {
            var clip = Music[i];
            bank.AddMusic(MusicSynth.Tracks[i].Name, () => clip.Value);
        }
    }
}

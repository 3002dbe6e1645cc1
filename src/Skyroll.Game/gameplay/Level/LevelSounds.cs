using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Audio.Synthesis;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// Plays the named one-shot sounds of the level code. <see cref="Player"/> routes them to the
/// game's sound player when one is wired; otherwise they go through a quiet source of the
/// current scene, so the sound is still heard and recorded.
/// </summary>
public static class LevelSounds
{
    [ThreadStatic] private static Action<string>? _player;

    /// <summary>The game's sound player, when one is wired (per game thread).</summary>
    public static Action<string>? Player { get => _player; set => _player = value; }

    public static void PlayOneShot(string name)
    {
        if (_player is not null)
        {
            _player(name);
            return;
        }
        if (!GameRuntime.HasCurrent) return;
        var holder = SceneObject.Find(HolderName);
        var source = holder ? holder!.GetComponent<AudioSource>() : null;
        if (source is null)
        {
            holder = new SceneObject(HolderName);
            source = holder.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
        }
        source.PlayOneShot(SoundBank.Shared.Get(name));
    }

    private const string HolderName = "Level Sounds";
}

using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Audio.Synthesis;
using Skyroll.Engine.Core;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// Plays the named one-shot sounds of the level code: through <see cref="Player"/> when a test or
/// tool wires one, else through the scene's sound player, else through a source of the current
/// scene, so the sound is still heard and recorded.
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
        var player = NewVolumerControllers.Instance;
        if (player is not null)
        {
            player.PlayOneShot(name);
            return;
        }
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

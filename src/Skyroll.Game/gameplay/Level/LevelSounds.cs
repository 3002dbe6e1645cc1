using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Core;
using Skyroll.Game.Core;
using Skyroll.Game.Menu;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// Plays the named one-shot sounds of the level code: through the scene's sound player, else
/// through the game's level sound source (made on first use), so the sound is still heard and
/// recorded.
/// </summary>
public static class LevelSounds
{
    public static void PlayOneShot(string name)
    {
        if (!GameRuntime.HasCurrent) return;
        var player = NewVolumerControllers.Instance;
        if (player is not null)
        {
            player.PlayOneShot(name);
            return;
        }
        var run = RunState.Current;
        var source = run.LevelSoundSource;
        if (source == null)
        {
            var holder = SceneObject.Find(HolderName);
            source = holder ? holder!.GetComponent<AudioSource>() : null;
            if (source is null)
            {
                holder = new SceneObject(HolderName);
                source = holder.AddComponent<AudioSource>();
                source.PlayOnAwake = false;
            }
            run.LevelSoundSource = source;
        }
        source!.PlayOneShot(GameRuntime.Current.Audio.Sounds.Get(name));
    }

    private const string HolderName = "Level Sounds";
}

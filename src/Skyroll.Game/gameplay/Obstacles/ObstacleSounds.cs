using Skyroll.Engine.Audio;
using Skyroll.Engine.Audio.Synthesis;
using Skyroll.Engine.Core;

namespace Skyroll.Game.Gameplay;

/// <summary>
/// The one place where obstacles play their named sounds. It plays the effect through a source of
/// its own in the live scene; when the game's sound player lands, point <see cref="Play"/> at it and
/// nothing else changes.
/// </summary>
internal static class ObstacleSounds
{
    [ThreadStatic] private static AudioSource? _source;

    public static void Play(string name)
    {
        // A destroyed source (the scene was reloaded) compares equal to null: make a new one.
        if (_source == null)
        {
            var holder = new SceneObject("Obstacle Sounds");
            _source = holder.AddComponent<AudioSource>();
            _source.PlayOnAwake = false;
        }
        if (SoundBank.Shared.TryGet(name, out var clip)) _source!.PlayOneShot(clip);
    }
}

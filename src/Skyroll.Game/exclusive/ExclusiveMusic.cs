using Skyroll.Engine.Audio;
using Skyroll.Engine.Core;
using Skyroll.Game.Core;
using Skyroll.Game.Services;
using Skyroll.Game.Sounds;

namespace Skyroll.Game.Exclusive;

/// <summary>
/// Plays the exclusive level's own theme at the player's music volume, so entering the level
/// sounds as special as it looks. The remote switch for music and effects silences it too.
/// </summary>
public sealed class ExclusiveMusic : Component
{
    public const float DefaultVolume = 0.5f;

    public AudioSource? source;

    protected override void Start()
    {
        source ??= SceneObject.AddComponent<AudioSource>();
        bool allowed = Runtime.GetService<Tarnis_RC_Vars>()?.use_music_and_sfx ?? true;
        source.Clip = GameSounds.ExclusiveThemeClip;
        source.Loop = true;
        source.Volume = allowed ? StoredKeys.MusicSlider.Get(DefaultVolume) : 0f;
        if (allowed) source.Play();
    }
}

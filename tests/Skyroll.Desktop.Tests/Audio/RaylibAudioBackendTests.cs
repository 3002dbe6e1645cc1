using Skyroll.Desktop.Audio;
using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Core;
using Skyroll.Game.Startup;

namespace Skyroll.Desktop.Tests.Audio;

public class RaylibAudioBackendTests
{
    [Theory]
    [InlineData(true)]  // the machine's device, or raylib's silent fallback when it has none
    [InlineData(false)] // no device at all
    public void Sources_play_through_the_backend_with_or_without_a_device(bool openDevice)
    {
        using var backend = new RaylibAudioBackend(openDevice);
        using var runtime = new GameRuntime();
        GameRoot.Compose(runtime);
        runtime.Audio.Backend = backend;
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Clip = runtime.Audio.Sounds.Get(Skyroll.Game.Gameplay.Audio.ROLLING);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(runtime.Audio.Sounds.Get(Skyroll.Game.Gameplay.Audio.COIN));
        source.PlayOneShot(runtime.Audio.Sounds.Get(Skyroll.Game.Gameplay.Audio.COIN), 0.5f);

        Assert.Equal(3, backend.VoiceCount);
        for (int i = 0; i < 40; i++) runtime.Step(1f / 60f); // streams refill; the coins end

        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Equal(1, backend.VoiceCount);
        Assert.Equal(["ROLLING", "COIN", "COIN"], backend.Played.Names());
        Assert.Same(backend.Played, runtime.Audio.Played);
        if (!openDevice) Assert.False(backend.IsAudible);

        // A voice made again for the same clip reuses a pooled alias of the loaded sound.
        source.PlayOneShot(runtime.Audio.Sounds.Get(Skyroll.Game.Gameplay.Audio.COIN));
        source.Stop();
        Assert.Equal(0, backend.VoiceCount);
    }
}

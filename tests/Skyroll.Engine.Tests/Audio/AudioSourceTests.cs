/*
 * Plays short made-up clips through an AudioSource in a bare GameRuntime, and judges the result by
 * the source's state, the log of plays and the voices a NullAudioBackend still holds. The
 * constructor installs that backend before a test makes its source. Time moves only when a test
 * steps the runtime, 0.1 s a frame, so clip lengths are counted in frames: the half-second tone
 * ends on the fifth step after its start, the 0.2 s beep on the second.
 */
using Skyroll.Engine.Audio;
using Skyroll.Engine.Core;
using Skyroll.Testing;

namespace Skyroll.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly GameRuntime _runtime = new();
    private readonly NullAudioBackend _backend = new();
    private readonly AudioClip _halfSecond = Tone("tone", 0.5f);
    private readonly AudioClip _beep = Tone("beep", 0.2f);

    public AudioSourceTests() => _runtime.Audio.Backend = _backend;

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// At 1000 samples a second, 0.5 s becomes 500 samples and 0.2 s becomes 200. The tests use the
    /// length and the name; the sine only fills the samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds)
        => AudioClip.FromFloat(name, Enumerable.Range(0, (int)(seconds * 1000)).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 1000);

    /// <summary>
    /// The object takes no runtime argument and joins the one constructed last, which the
    /// allocation test relies on when it makes its own. PlayOnAwake is cleared so that a sound
    /// starts only when the test asks for it.
    /// </summary>
    private static AudioSource NewSource()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _runtime.Step(Frame);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_even_with_the_game_frozen()
    {
        _runtime.Time.TimeScale = 0f; // a pause menu: sounds still finish
        var source = NewSource();
        source.Clip = _halfSecond;
        // Two frames pass before the play, so the log entry has to carry frame 2 and not a default
        // of 0.
        Frames(2);
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal([new PlayedSound("tone", 2)], _runtime.Audio.Played.Entries);
        // Four frames bring the clip to 0.4 s of its 0.5 s; the fifth reaches the end, which also
        // frees the voice.
        Frames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);
        Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _backend.VoiceCount);
    }

    [Fact]
    public void Pitch_scales_playback_time_and_pause_holds_it()
    {
        var source = NewSource();
        source.Clip = _halfSecond;
        // At double pitch one 0.1 s frame moves the clip by 0.2 s. The ten paused frames add
        // nothing, the next frame reaches 0.4 s, and the one after passes the end at 0.5 s.
        source.Pitch = 2f;
        source.Play();
        Frames(1);
        source.Pause();
        Frames(10);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 3);

        source.UnPause();
        Frames(1);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_leave_the_main_clip_alone()
    {
        var source = NewSource();
        source.Clip = _halfSecond;
        source.Play();
        source.PlayOneShot(_beep);
        source.PlayOneShot(_beep, 0.5f);

        // The main clip holds one voice and the two beeps one each; OneShotsPlaying leaves the
        // main clip out.
        Assert.Equal(3, _backend.VoiceCount);
        Assert.Equal(2, source.OneShotsPlaying);
        Assert.Equal(2, _runtime.Audio.Played.CountOf("beep"));
        Frames(2);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_until_stopped_and_stop_silences_one_shots_too()
    {
        var source = NewSource();
        source.Clip = _halfSecond;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(_halfSecond);
        // 1.7 s is three whole passes of the clip and 0.2 s of a fourth. The one-shot of the same
        // clip does not loop and is long over.
        Frames(17);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
        // The tone is logged twice, by Play and by PlayOneShot; taking off the one-shot leaves one
        // entry for the loop.
        Assert.Equal(1, _runtime.Audio.Played.CountOf("tone") - 1); // plays are recorded once, not per pass

        // A new beep gives Stop a live one-shot to silence along with the loop.
        source.PlayOneShot(_beep);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _backend.VoiceCount);
    }

    [Fact]
    public void A_first_burst_of_overlapping_one_shots_finds_its_voices_made_and_allocates_nothing()
    {
        // The first burst of each of a few fresh audio systems: an audio system that made its
        // voices only when asked would allocate in every one. The least is taken because the
        // runtime itself may allocate once while it first runs or recompiles this code.
        long least = long.MaxValue;
        for (int pass = 0; pass < 3 && least > 0; pass++)
        {
            using var runtime = new GameRuntime();
            var backend = new NullAudioBackend();
            runtime.Audio.Backend = backend;
            var source = NewSource();
            source.PlayOneShot(_beep);
            // Three frames outlast the 0.2 s beep, so the burst starts with no voice in use.
            for (int i = 0; i < 3; i++) runtime.Step(Frame);
            // A burst as coins picked up one after another make: each sound still playing as the next starts.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // No frame is stepped between the plays, so they overlap and need as many voices as
            // were made ahead. The tone is new to this runtime's log, so its first entry is
            // measured too.
            for (int i = 0; i < AudioSystem.VoicesMadeAhead; i++) source.PlayOneShot(_halfSecond);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(AudioSystem.VoicesMadeAhead, backend.VoiceCount);
            for (int i = 0; i < 6; i++) runtime.Step(Frame);
            Assert.Equal(0, backend.VoiceCount);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Volume_is_master_times_source_times_one_shot_scale_and_applies_to_live_voices()
    {
        var source = NewSource();
        source.Volume = 0.5f;
        source.PlayOneShot(_halfSecond, 0.5f);
        const int voice = 1;
        // Master 1 × source 0.5 × one-shot 0.5 = 0.25. The changes below reach the same voice
        // without a new play: 1 × 1 × 0.5 = 0.5, then 0.5 × 1 × 0.5 = 0.25.
        Assert.Equal(0.25f, _backend.VolumeOf(voice), 4);

        source.Volume = 1f;
        Assert.Equal(0.5f, _backend.VolumeOf(voice), 4);
        _runtime.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.25f, _backend.VolumeOf(voice), 4);
        source.Mute = true;
        Assert.Equal(0f, _backend.VolumeOf(voice));
        // Unmuted again first, so that the next zero can only come from the audio system's own
        // mute.
        source.Mute = false;
        _runtime.Audio.Muted = true;
        Assert.Equal(0f, _backend.VolumeOf(voice));
        Assert.Equal(1, _runtime.Audio.Played.Count); // a muted sound still counts as played
    }

    [Fact]
    public void A_source_sounds_only_while_enabled_on_an_active_object()
    {
        var obj = new SceneObject("speaker");
        // Switched off before the source is added, since PlayOnAwake keeps its default here and
        // the later activation depends on it.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = _halfSecond;
        source.Loop = true;

        source.Play();
        source.PlayOneShot(_beep);
        Assert.Equal(0, _runtime.Audio.Played.Count);

        obj.SetActive(true); // plays on enable
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.Equal(0, _backend.VoiceCount);

        source.Enabled = true;
        Component.Destroy(obj);
        Frames(1);
        Assert.Equal(0, _backend.VoiceCount);
        // The two plays are the activation and the re-enabling. The Play and the beep asked for
        // while inactive were dropped, not put off.
        Assert.Equal(2, _runtime.Audio.Played.Count);
    }
}

using Skyroll.Engine;
using Skyroll.Engine.Audio;
using Skyroll.Engine.Audio.Synthesis;
using Skyroll.Game.Gameplay;
using Skyroll.Game.Sounds;
using Skyroll.Game.Startup;

namespace Skyroll.Game.Tests.Sounds;

public class SoundSynthesisTests
{
    /// <summary>The bank of a composed game, as every scene sees it.</summary>
    private static SoundBank GameBank()
    {
        using var runtime = new GameRuntime();
        GameRoot.Compose(runtime);
        return runtime.Audio.Sounds;
    }

    public static TheoryData<string> EffectNames => new(Audio.All);

    public static TheoryData<int> MusicIndexes => new(Enumerable.Range(0, 7));

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_is_an_audible_clean_clip(string name)
    {
        var clip = GameBank().Get(name);

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.03f, 3f);
        AssertInRangeAndAudible(clip);
        if (Audio.IsLoop(name))
        {
            Assert.True(clip.IsLoopFriendly);
            AssertSeamless(clip);
        }
        else
        {
            // Faded ends: a one-shot starts and stops at silence, without a click.
            Assert.InRange(MathF.Abs(clip.GetSample(0)), 0f, 0.01f);
            Assert.InRange(MathF.Abs(clip.GetSample(clip.SampleCount - 1)), 0f, 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(MusicIndexes))]
    public void Every_music_track_is_a_seamless_loop_of_20_to_40_seconds(int index)
    {
        var bank = GameBank();
        var clip = bank.GetMusic(index);

        Assert.Equal(bank.MusicNames[index], clip.Name);
        Assert.InRange(clip.Length, 20f, 40f);
        Assert.True(clip.IsLoopFriendly);
        AssertInRangeAndAudible(clip);
        AssertSeamless(clip);
    }

    [Fact]
    public void The_bank_has_seven_named_tracks_and_every_effect_name()
    {
        var bank = GameBank();
        Assert.Equal(7, bank.MusicCount);
        Assert.Equal(7, bank.MusicNames.Distinct().Count());
        Assert.All(bank.MusicNames, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Equal(20, bank.EffectNames.Distinct().Count());
        Assert.False(bank.TryGet("NOT A SOUND", out _));
        Assert.Throws<KeyNotFoundException>(() => bank.Get("coin")); // names are exact
    }

    [Fact]
    public void Synthesis_is_deterministic_and_sounds_differ()
    {
        // Fresh builds, not the cached clips of the bank.
        Assert.Equal(Samples(EffectSynth.Build(Audio.FIREWORK)), Samples(EffectSynth.Build(Audio.FIREWORK)));
        Assert.Equal(Samples(MusicSynth.Render(MusicSynth.Tracks[3])), Samples(MusicSynth.Render(MusicSynth.Tracks[3])));

        // Control: the comparison can fail. Seeded sounds of the same recipe still differ by seed.
        Assert.NotEqual(Samples(EffectSynth.Build(Audio.BUTTON)), Samples(EffectSynth.Build(Audio.BACKBUTTON)));
        Assert.NotEqual(Samples(EffectSynth.Build(Audio.ROLLING)), Samples(EffectSynth.Build(Audio.PIPEROLLING)));
    }

    private static float[] Samples(AudioClip clip)
    {
        var s = new float[clip.SampleCount];
        for (int i = 0; i < s.Length; i++) s[i] = clip.GetSample(i);
        return s;
    }

    private static void AssertInRangeAndAudible(AudioClip clip)
    {
        double sum = 0;
        float peak = 0;
        for (int i = 0; i < clip.SampleCount; i++)
        {
            float v = clip.GetSample(i);
            Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f, $"{clip.Name}: sample {i} is {v}");
            sum += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        double rms = Math.Sqrt(sum / clip.SampleCount);
        Assert.True(peak > 0.3f, $"{clip.Name}: peak {peak}");
        Assert.True(rms > 0.01, $"{clip.Name}: rms {rms}");
    }

    /// <summary>The jump from the last sample to the first is no bigger than ordinary steps inside the clip.</summary>
    private static void AssertSeamless(AudioClip clip)
    {
        float seam = MathF.Abs(clip.GetSample(0) - clip.GetSample(clip.SampleCount - 1));
        // A sample of the steps is plenty for the percentile and keeps the long tracks quick.
        var steps = new List<float>();
        for (int i = 1; i < clip.SampleCount; i += 5) steps.Add(MathF.Abs(clip.GetSample(i) - clip.GetSample(i - 1)));
        steps.Sort();
        float typicalLarge = steps[(int)(steps.Count * 0.99)];
        Assert.True(seam <= typicalLarge, $"{clip.Name}: seam step {seam}, 99th percentile step {typicalLarge}");
    }
}

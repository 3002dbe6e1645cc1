using Skyroll.Engine.Audio;
using Skyroll.Engine.Audio.Synthesis;

namespace Skyroll.Game.Sounds;

/// <summary>
/// Renders the music loops: a soft chord pad, a bass line, an arpeggio or melody and light
/// percussion, drawn into a wrapping buffer so the loop has no seam. Stored as 16-bit at a
/// modest rate: half a minute of music is about 1.3 MB.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = 22050;

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>The game's seven tracks, in menu order.</summary>
    public static IReadOnlyList<MusicTrack> Tracks { get; } =
    [
        new("Sky Garden", 112f, 14, 60, false, [0, 4, 5, 3], Waveform.Triangle, Waveform.Bell, 0, 0, 101u),
        new("Cloud Hopper", 124f, 16, 62, false, [0, 5, 3, 4], Waveform.Sine, Waveform.Square, 1, 1, 202u),
        new("Sunny Ramps", 118f, 14, 65, false, [0, 3, 4, 4], Waveform.Triangle, Waveform.Triangle, 2, 0, 303u),
        new("Breeze Lane", 96f, 10, 57, true, [0, 5, 2, 6], Waveform.Sine, Waveform.Bell, 3, 2, 404u),
        new("Marble Meadow", 104f, 12, 64, false, [0, 1, 3, 4], Waveform.Triangle, Waveform.Sine, 1, 2, 505u),
        new("Floating Isles", 88f, 10, 55, false, [0, 3, 0, 4], Waveform.Sine, Waveform.Bell, 2, 3, 606u),
        new("Twilight Glide", 100f, 12, 59, true, [0, 3, 6, 4], Waveform.Triangle, Waveform.Triangle, 0, 1, 707u),
    ];

    public static AudioClip Render(MusicTrack track)
    {
        var b = new SynthBuffer(track.Seconds, SampleRate, wrap: true);
        var rng = new NoiseGenerator(track.Seed);
        var scale = track.Minor ? MinorScale : MajorScale;
        float bar = track.BarSeconds;
        float beat = bar / 4f;

        for (int i = 0; i < track.Bars; i++)
        {
            int degree = track.Chords[i % track.Chords.Length];
            float t = i * bar;
            Pad(b, track, scale, degree, t, bar);
            Bass(b, track, scale, degree, t, beat, i);
            Lead(b, track, scale, degree, t, beat, i, ref rng);
            Drums(b, track, t, beat, i, ref rng);
        }
        b.SoftClip();
        b.Normalize(0.7f);
        return b.ToClip(track.Name, pcm16: true);
    }

    private static int ChordNote(MusicTrack track, int[] scale, int degree, int step)
    {
        int d = degree + step * 2; // stacked thirds: 0 root, 1 third, 2 fifth, 3 seventh
        return track.RootMidi + scale[d % 7] + 12 * (d / 7);
    }

    private static void Pad(SynthBuffer b, MusicTrack track, int[] scale, int degree, float t, float bar)
    {
        for (int s = 0; s < 3; s++)
        {
            float f = Oscillator.NoteFrequency(ChordNote(track, scale, degree, s));
            // Two slightly detuned voices make the pad shimmer; the tail overlaps the next chord.
            b.Tone(t, bar + 0.35f, f * 0.997f, f * 0.997f, track.PadWave, 0.07f, 0.25f, 0f, 0.45f);
            b.Tone(t, bar + 0.35f, f * 1.003f, f * 1.003f, track.PadWave, 0.07f, 0.25f, 0f, 0.45f);
        }
    }

    private static void Bass(SynthBuffer b, MusicTrack track, int[] scale, int degree, float t, float beat, int barIndex)
    {
        float root = Oscillator.NoteFrequency(ChordNote(track, scale, degree, 0) - 24);
        float fifth = Oscillator.NoteFrequency(ChordNote(track, scale, degree, 2) - 24);
        // Root on the beat, fifth before the back beat, a pickup octave at the end of odd bars.
        (float At, float Hz, float Len)[] notes = barIndex % 2 == 0
            ? [(0f, root, 0.9f), (1.5f, fifth, 0.45f), (2f, root, 0.9f), (3f, fifth, 0.9f)]
            : [(0f, root, 0.9f), (1f, root, 0.45f), (2f, fifth, 0.9f), (3.5f, root * 2f, 0.45f)];
        foreach (var (at, hz, len) in notes)
        {
            b.Tone(t + at * beat, len * beat, hz, hz, Waveform.Triangle, 0.28f, 0.006f, 0.35f, 0.05f);
            b.Tone(t + at * beat, len * beat, hz * 2f, hz * 2f, Waveform.Sine, 0.06f, 0.006f, 0.2f, 0.05f);
        }
    }

    private static void Lead(SynthBuffer b, MusicTrack track, int[] scale, int degree, float t, float beat, int barIndex, ref NoiseGenerator rng)
    {
        switch (track.ArpeggioPattern)
        {
            case 0: // up the chord in eighths
            case 1: // up and down in eighths
            {
                int[] order = track.ArpeggioPattern == 0 ? [0, 1, 2, 3, 0, 1, 2, 3] : [0, 1, 2, 3, 2, 1, 0, 1];
                for (int k = 0; k < 8; k++)
                {
                    float f = Oscillator.NoteFrequency(ChordNote(track, scale, degree, order[k]) + 12);
                    b.Tone(t + k * beat * 0.5f, beat * 0.6f, f, f, track.LeadWave, 0.08f, 0.004f, 0.16f, 0.06f);
                }
                break;
            }
            case 2: // a short melody from the pentatonic notes of the chord, two bars per phrase
            {
                if (barIndex % 2 == 1) goto case 0;
                int note = ChordNote(track, scale, degree, rng.Range(3)) + 12;
                for (int k = 0; k < 4; k++)
                {
                    float len = k == 3 ? 1.6f : 0.9f;
                    float f = Oscillator.NoteFrequency(note);
                    b.Tone(t + k * beat, len * beat, f, f, track.LeadWave, 0.11f, 0.01f, 0.35f, 0.1f, 5f, 0.003f);
                    note += rng.Range(5) - 2;
                }
                break;
            }
            default: // sparse bell notes on the first and third beat
            {
                for (int k = 0; k < 2; k++)
                {
                    float f = Oscillator.NoteFrequency(ChordNote(track, scale, degree, rng.Range(4)) + 12);
                    b.Tone(t + k * 2f * beat, 1.8f * beat, f, f, track.LeadWave, 0.12f, 0.004f, 0.5f, 0.3f);
                }
                break;
            }
        }
    }

    private static void Drums(SynthBuffer b, MusicTrack track, float t, float beat, int barIndex, ref NoiseGenerator rng)
    {
        for (int k = 0; k < 4; k++)
        {
            float at = t + k * beat;
            bool kick = track.DrumPattern switch
            {
                2 => k == 0,
                3 => k == 0 || (k == 2 && barIndex % 2 == 1),
                _ => k == 0 || k == 2,
            };
            if (kick) b.Tone(at, 0.22f, 130f, 45f, Waveform.Sine, 0.38f, 0.002f, 0.09f, 0.05f);
            if (k == 1 || k == 3)
            {
                float amp = track.DrumPattern >= 2 ? 0.09f : 0.14f;
                b.Noise(at, 0.14f, amp, ref rng, 5000f, 2500f, 700f, 0.001f, 0.05f, 0.04f);
                b.Tone(at, 0.08f, 210f, 170f, Waveform.Sine, amp * 0.8f, 0.001f, 0.03f, 0.02f);
            }
            // Hats on the eighths, softer off the beat.
            int hats = track.DrumPattern == 1 ? 4 : 2;
            for (int h = 0; h < hats; h++)
            {
                float amp = h == 0 ? 0.05f : 0.03f;
                b.Noise(at + h * beat / hats, 0.04f, amp, ref rng, 10000f, 10000f, 6000f, 0.0005f, 0.012f, 0.01f);
            }
        }
    }
}

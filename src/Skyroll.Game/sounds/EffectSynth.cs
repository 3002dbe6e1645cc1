/*
 * Turns an effect name into a clip by arithmetic alone. Build picks the recipe for the name; the
 * recipe sizes a buffer from Seconds, layers tones and noise into it and normalises the peak, and
 * Build then fades the edges of a one-shot and makes the clip. GameSounds asks Seconds and Loops
 * first, to declare each clip, and hands over Build as a callback for the samples. The class holds
 * no mutable state: a recipe works on its own buffer and seeded generator, so builds do not affect
 * one another.
 */
using Skyroll.Engine.Audio;
using Skyroll.Engine.Audio.Synthesis;
using Skyroll.Game.Gameplay;

namespace Skyroll.Game.Sounds;

/// <summary>
/// Draws every sound effect from oscillators and seeded noise. Each sound has its own fixed
/// seed, so a sound is the same on every build; one-shots get short fades at both ends and
/// the rolling loops are cross-faded into themselves.
/// </summary>
public static class EffectSynth
{
    /// <summary>
    /// GameSounds uses this rate with Seconds to declare a clip's sample count, and the recipes
    /// size their buffers from the same two values, so both must stay in step. BUTTON, at 0.05 s,
    /// comes to about 2205 samples.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// How long the effect <paramref name="name"/> lasts: known without drawing it, so that a
    /// clip's length (which the game's "is playing" follows) is there before its samples are.
    /// </summary>
    public static float Seconds(string name) => name switch
    {
        Audio.COIN => 0.5f,
        Audio.BUTTON => 0.05f,
        Audio.BACKBUTTON => 0.075f,
        Audio.WIN => 2.0f,
        Audio.LOSE => 1.6f,
        Audio.BOX => 0.28f,
        Audio.BEACHBALL => 0.55f,
        Audio.ROLLING => 2f,
        Audio.PIPESOUND => 1.1f,
        Audio.PIPEROLLING => 2f,
        Audio.RESPAWN => 0.9f,
        Audio.DAMP => 0.4f,
        Audio.JUMP => 0.4f,
        Audio.FIREWORK => 1.9f,
        Audio.SPHERE => 0.45f,
        Audio.CHECKPOINT => 1.4f,
        Audio.BOWLINGPINNS => 0.9f,
        Audio.PURCHASEBALL => 1.1f,
        Audio.NOCOINS => 0.45f,
        Audio.KEY => 0.7f,
        _ => throw new ArgumentException($"No sound effect is named '{name}'.", nameof(name)),
    };

    /// <summary>Whether the effect is a loop (its end joins its start).</summary>
    public static bool Loops(string name) => Audio.IsLoop(name);

    /// <summary>Builds the effect <paramref name="name"/>; throws for a name that is not an effect.</summary>
    public static AudioClip Build(string name)
    {
        // These names must match those in Seconds. A name in Audio.All without a length throws as
        // soon as GameSounds initialises, but one missing only here throws later, when its samples
        // are drawn.
        var buffer = name switch
        {
            Audio.COIN => Coin(),
            Audio.BUTTON => Click(1500f, 900f, Seconds(Audio.BUTTON), 0.5f),
            Audio.BACKBUTTON => Click(800f, 420f, Seconds(Audio.BACKBUTTON), 0.45f),
            Audio.WIN => Win(),
            Audio.LOSE => Lose(),
            Audio.BOX => Knock(170f, Seconds(Audio.BOX), 11u),
            Audio.BEACHBALL => BeachBall(),
            Audio.ROLLING => Rolling(),
            Audio.PIPESOUND => PipeClang(),
            Audio.PIPEROLLING => PipeRolling(),
            Audio.RESPAWN => Respawn(),
            Audio.DAMP => Damp(),
            Audio.JUMP => Jump(),
            Audio.FIREWORK => Firework(),
            Audio.SPHERE => Sphere(),
            Audio.CHECKPOINT => Checkpoint(),
            Audio.BOWLINGPINNS => BowlingPins(),
            Audio.PURCHASEBALL => PurchaseBall(),
            Audio.NOCOINS => NoCoins(),
            Audio.KEY => Key(),
            _ => throw new ArgumentException($"No sound effect is named '{name}'.", nameof(name)),
        };
        // A wrapped buffer skips the fade because silence at both ends would be heard as a dip on
        // every pass. A new loop needs wrap in its recipe and must also be known to Audio.IsLoop,
        // which sets the clip's loop flag.
        if (!buffer.Wrap) buffer.FadeEdges();
        return buffer.ToClip(name);
    }

    /// <summary>
    /// Two notes, the second entering at 0.07 s while the first lasts until 0.09 s, so no gap is
    /// heard between them. The sine doubles the second note an octave up, 2638 Hz over 1319 Hz.
    /// </summary>
    private static SynthBuffer Coin()
    {
        var b = new SynthBuffer(Seconds(Audio.COIN), SampleRate);
        b.Tone(0f, 0.09f, 988f, 988f, Waveform.Square, 0.35f, 0.002f, 0.2f, 0.01f);
        b.Tone(0.07f, 0.42f, 1319f, 1319f, Waveform.Square, 0.35f, 0.002f, 0.12f, 0.05f);
        b.Tone(0.07f, 0.42f, 2638f, 2638f, Waveform.Sine, 0.12f, 0.002f, 0.06f, 0.05f);
        // Tone levels matter only relative to each other within a recipe; this final peak sets how
        // loud the effect is beside the others.
        b.Normalize(0.8f);
        return b;
    }

    /// <summary>
    /// Serves both button sounds. The tone's decay scales with the length, 0.015 s for a 0.05 s
    /// click and 0.0225 s for 0.075 s, while the noise tick at the front stays at 6 ms.
    /// </summary>
    private static SynthBuffer Click(float fromHz, float toHz, float seconds, float peak)
    {
        var b = new SynthBuffer(seconds, SampleRate);
        var rng = new NoiseGenerator(3u);
        b.Tone(0f, seconds, fromHz, toHz, Waveform.Sine, 1f, 0.001f, seconds * 0.3f, 0.005f);
        b.Noise(0f, 0.006f, 0.3f, ref rng, 6000f, 3000f, 1500f, 0.0005f, 0.002f, 0.002f);
        b.Normalize(peak);
        return b;
    }

    private static SynthBuffer Win()
    {
        var b = new SynthBuffer(Seconds(Audio.WIN), SampleRate);
        // A rising major arpeggio, then the full chord held with a little vibrato.
        float[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++)
        {
            float f = Oscillator.NoteFrequency(run[i]);
            // Notes start 0.12 s apart and last 0.22 s, so they overlap; the fourth runs from 0.36
            // to 0.58 s, past the chord's entry at 0.5 s.
            b.Tone(i * 0.12f, 0.22f, f, f, Waveform.Square, 0.3f, 0.004f, 0.15f, 0.04f);
            b.Tone(i * 0.12f, 0.22f, f * 2f, f * 2f, Waveform.Sine, 0.08f, 0.004f, 0.1f, 0.04f);
        }
        float[] chord = [72, 76, 79, 84];
        foreach (var n in chord)
        {
            float f = Oscillator.NoteFrequency(n);
            // Starting at 0.5 s and lasting 1.5 s, the chord ends exactly at the 2 s given by
            // Seconds; lengthen one and the other must follow.
            b.Tone(0.5f, 1.5f, f, f, Waveform.Triangle, 0.25f, 0.02f, 0.7f, 0.4f, 5.5f, 0.004f);
            b.Tone(0.5f, 1.5f, f, f, Waveform.Square, 0.07f, 0.02f, 0.5f, 0.4f, 5.5f, 0.004f);
        }
        var rng = new NoiseGenerator(17u);
        b.Noise(0.5f, 0.3f, 0.12f, ref rng, 9000f, 4000f, 3000f, 0.002f, 0.08f, 0.1f);
        b.Normalize(0.85f);
        return b;
    }

    /// <summary>
    /// Four notes fall by semitones, 67 down to 64. The first three take 0.3 s each, and the last
    /// starts at 0.9 s and fills the remaining 0.7 s.
    /// </summary>
    private static SynthBuffer Lose()
    {
        var b = new SynthBuffer(Seconds(Audio.LOSE), SampleRate);
        float[] steps = [67, 66, 65];
        for (int i = 0; i < steps.Length; i++)
        {
            float f = Oscillator.NoteFrequency(steps[i]);
            b.Tone(i * 0.3f, 0.3f, f, f * 0.98f, Waveform.Square, 0.3f, 0.01f, 0.35f, 0.05f);
        }
        float last = Oscillator.NoteFrequency(64);
        b.Tone(0.9f, 0.7f, last, last * 0.94f, Waveform.Square, 0.3f, 0.01f, 0.5f, 0.3f, 6f, 0.012f);
        // An octave under the last note, falling by the same ratio: 0.47 / 0.5 is 0.94, so the two
        // voices stay in tune as they sag.
        b.Tone(0.9f, 0.7f, last / 2f, last * 0.47f, Waveform.Triangle, 0.25f, 0.01f, 0.5f, 0.3f);
        b.Normalize(0.8f);
        return b;
    }

    /// <summary>A hollow wooden knock: a low tone that drops quickly, with a burst of dull noise.</summary>
    private static SynthBuffer Knock(float hz, float seconds, uint seed)
    {
        var b = new SynthBuffer(seconds, SampleRate);
        var rng = new NoiseGenerator(seed);
        AddKnock(b, 0f, hz, 1f, ref rng);
        b.Normalize(0.85f);
        return b;
    }

    /// <summary>
    /// Adds one knock without normalising, so a caller can layer several and level the sum once.
    /// The longest part lasts 0.22 s, so the buffer should reach at least that far past the start
    /// time. The generator comes by ref so that successive knocks continue one noise sequence.
    /// </summary>
    private static void AddKnock(SynthBuffer b, float at, float hz, float amp, ref NoiseGenerator rng)
    {
        b.Tone(at, 0.22f, hz * 1.3f, hz, Waveform.Sine, 0.9f * amp, 0.001f, 0.045f, 0.02f);
        b.Tone(at, 0.12f, hz * 2.7f, hz * 2.5f, Waveform.Sine, 0.3f * amp, 0.001f, 0.02f, 0.02f);
        b.Noise(at, 0.06f, 0.5f * amp, ref rng, 2500f, 900f, 200f, 0.0008f, 0.015f, 0.01f);
    }

    private static SynthBuffer BeachBall()
    {
        var b = new SynthBuffer(Seconds(Audio.BEACHBALL), SampleRate);
        // A boing: a quick rise and a wobbling fall.
        b.Tone(0f, 0.08f, 180f, 420f, Waveform.Triangle, 0.7f, 0.002f, 0f, 0.01f);
        // Picks up at 420 Hz, where the rise ends, and overlaps it by 0.01 s so the pitch seems to
        // turn rather than restart.
        b.Tone(0.07f, 0.48f, 420f, 200f, Waveform.Triangle, 0.7f, 0.005f, 0.18f, 0.08f, 16f, 0.06f);
        b.Tone(0.07f, 0.48f, 210f, 100f, Waveform.Sine, 0.4f, 0.005f, 0.18f, 0.08f, 16f, 0.06f);
        b.Normalize(0.8f);
        return b;
    }

    private static SynthBuffer Rolling()
    {
        float loop = Seconds(Audio.ROLLING);
        const float fade = 0.25f;
        var b = new SynthBuffer(loop, SampleRate, wrap: true);
        var rng = new NoiseGenerator(23u);
        // The noise runs 0.25 s longer than the loop. In a wrapping buffer that fading tail lands
        // on the first 0.25 s, where the same noise is fading in, which hides the seam.
        b.Noise(0f, loop + fade, 1f, ref rng, 260f, 260f, 35f, fade, 0f, fade);
        // The steady tones have no fades, so they must complete whole cycles in the loop or click
        // at the join: 55 Hz over 2 s is 110 cycles and 82.5 Hz is 165.
        b.Tone(0f, loop, 55f, 55f, Waveform.Sine, 0.25f, 0f, 0f, 0f);
        b.Tone(0f, loop, 82.5f, 82.5f, Waveform.Sine, 0.1f, 0f, 0f, 0f);
        // The swell must close on itself too: 3 per second over 2 s is 6 whole swings.
        b.Modulate(3f, 0.3f);
        b.Normalize(0.7f);
        return b;
    }

    private static SynthBuffer PipeClang()
    {
        var b = new SynthBuffer(Seconds(Audio.PIPESOUND), SampleRate);
        // Inharmonic partials of a struck metal tube.
        (float Hz, float Amp, float Decay)[] partials = [(523f, 0.5f, 0.35f), (1231f, 0.35f, 0.22f), (1987f, 0.25f, 0.15f), (2871f, 0.15f, 0.1f), (3910f, 0.08f, 0.07f)];
        // Higher partials are weaker and die sooner, so the clang starts bright and ends near the
        // 523 Hz tone. Each also sinks by 0.5 percent.
        foreach (var (hz, amp, decay) in partials) b.Tone(0f, 1.1f, hz, hz * 0.995f, Waveform.Sine, amp, 0.0008f, decay, 0.2f);
        var rng = new NoiseGenerator(31u);
        b.Noise(0f, 0.03f, 0.4f, ref rng, 8000f, 5000f, 1000f, 0.0005f, 0.008f, 0.01f);
        b.Normalize(0.8f);
        return b;
    }

    private static SynthBuffer PipeRolling()
    {
        float loop = Seconds(Audio.PIPEROLLING);
        const float fade = 0.25f;
        var b = new SynthBuffer(loop, SampleRate, wrap: true);
        var rng = new NoiseGenerator(37u);
        b.Noise(0f, loop + fade, 0.8f, ref rng, 700f, 700f, 250f, fade, 0f, fade);
        // The hollow ring of the tube, held under the rumble (whole cycles over the loop).
        b.Tone(0f, loop, 311f, 311f, Waveform.Sine, 0.12f, 0f, 0f, 0f, 0.5f, 0.004f);
        b.Tone(0f, loop, 622f, 622f, Waveform.Sine, 0.06f, 0f, 0f, 0f);
        b.Tone(0f, loop, 62f, 62f, Waveform.Sine, 0.2f, 0f, 0f, 0f);
        // At 5 swings a second the 2 s loop holds 10, so the level matches at the join; changing
        // the loop length means checking this and the tone frequencies again.
        b.Modulate(5f, 0.35f);
        b.Normalize(0.7f);
        return b;
    }

    private static SynthBuffer Respawn()
    {
        var b = new SynthBuffer(Seconds(Audio.RESPAWN), SampleRate);
        var rng = new NoiseGenerator(41u);
        // A whoosh: the noise opens up and closes again; a glassy rise on top.
        b.Noise(0f, 0.45f, 0.6f, ref rng, 300f, 4000f, 150f, 0.2f, 0f, 0.05f);
        // Takes over at 0.45 s from the 4000 Hz the first burst reached, drawing on the same
        // generator.
        b.Noise(0.45f, 0.45f, 0.6f, ref rng, 4000f, 400f, 150f, 0.02f, 0f, 0.3f);
        b.Tone(0.1f, 0.7f, 440f, 1760f, Waveform.Sine, 0.25f, 0.2f, 0.5f, 0.3f, 7f, 0.01f);
        b.Normalize(0.75f);
        return b;
    }

    private static SynthBuffer Damp()
    {
        var b = new SynthBuffer(Seconds(Audio.DAMP), SampleRate);
        var rng = new NoiseGenerator(43u);
        b.Tone(0f, 0.38f, 95f, 48f, Waveform.Sine, 1f, 0.002f, 0.09f, 0.08f);
        b.Noise(0f, 0.12f, 0.6f, ref rng, 600f, 200f, 40f, 0.001f, 0.03f, 0.03f);
        b.Normalize(0.9f);
        return b;
    }

    private static SynthBuffer Jump()
    {
        var b = new SynthBuffer(Seconds(Audio.JUMP), SampleRate);
        b.Tone(0f, 0.38f, 220f, 880f, Waveform.Triangle, 0.7f, 0.003f, 0.25f, 0.08f, 22f, 0.05f);
        // Stays an octave above the first tone all the way, with the same vibrato, so the two move
        // as one voice.
        b.Tone(0f, 0.38f, 440f, 1760f, Waveform.Sine, 0.2f, 0.003f, 0.15f, 0.08f, 22f, 0.05f);
        b.Normalize(0.75f);
        return b;
    }

    private static SynthBuffer Firework()
    {
        var b = new SynthBuffer(Seconds(Audio.FIREWORK), SampleRate);
        var rng = new NoiseGenerator(47u);
        // The bang.
        b.Noise(0f, 0.5f, 1f, ref rng, 3000f, 300f, 30f, 0.001f, 0.12f, 0.1f);
        b.Tone(0f, 0.4f, 110f, 40f, Waveform.Sine, 0.8f, 0.001f, 0.1f, 0.05f);
        // The crackle: many tiny bright pops, thinning out.
        for (int i = 0; i < 60; i++)
        {
            // The power crowds pops towards the start: a roll of 0.5 gives about 0.33, so a pop at
            // 0.75 s instead of 1.0 s. Rolls from 0 to 1 span 0.25 to 1.75 s.
            float t = 0.25f + 1.5f * MathF.Pow(rng.Next01(), 1.6f);
            float amp = 0.25f + 0.35f * rng.Next01();
            b.Noise(t, 0.012f, amp * (1.6f - t) / 1.6f, ref rng, 9000f, 6000f, 2000f, 0.0003f, 0.003f, 0.003f);
        }
        b.Normalize(0.85f);
        return b;
    }

    private static SynthBuffer Sphere()
    {
        var b = new SynthBuffer(Seconds(Audio.SPHERE), SampleRate);
        b.Tone(0f, 0.18f, 360f, 230f, Waveform.Sine, 0.9f, 0.002f, 0.06f, 0.03f);
        // A second, softer bounce at half the level, starting just as the first ends.
        b.Tone(0.18f, 0.2f, 330f, 220f, Waveform.Sine, 0.45f, 0.002f, 0.05f, 0.03f);
        b.Tone(0f, 0.1f, 720f, 460f, Waveform.Sine, 0.15f, 0.002f, 0.03f, 0.02f);
        b.Normalize(0.8f);
        return b;
    }

    private static SynthBuffer Checkpoint()
    {
        var b = new SynthBuffer(Seconds(Audio.CHECKPOINT), SampleRate);
        AddBell(b, 0f, 880f, 0.6f, 0.5f);
        AddBell(b, 0.15f, 1318.5f, 0.6f, 0.6f);
        b.Normalize(0.8f);
        return b;
    }

    private static void AddBell(SynthBuffer b, float at, float hz, float amp, float decay)
    {
        // Lets each bell ring to the end of the buffer: one struck at 0.15 s in the 1.4 s
        // checkpoint sound gets 1.25 s. The start must lie before the buffer's end.
        float room = b.Seconds - at;
        b.Tone(at, room, hz, hz, Waveform.Sine, amp, 0.002f, decay, 0.15f);
        b.Tone(at, room, hz * 2.76f, hz * 2.76f, Waveform.Sine, amp * 0.3f, 0.002f, decay * 0.4f, 0.15f);
        b.Tone(at, room, hz * 5.4f, hz * 5.4f, Waveform.Sine, amp * 0.12f, 0.002f, decay * 0.2f, 0.15f);
    }

    private static SynthBuffer BowlingPins()
    {
        var b = new SynthBuffer(Seconds(Audio.BOWLINGPINNS), SampleRate);
        var rng = new NoiseGenerator(53u);
        b.Noise(0f, 0.1f, 0.5f, ref rng, 3000f, 1000f, 150f, 0.001f, 0.03f, 0.03f);
        for (int i = 0; i < 9; i++)
        {
            // Pins fall mostly early: a roll of 0.5 lands near 0.23 s. The latest start, 0.6 s,
            // plus the 0.22 s knock ends at 0.82 s, inside the 0.9 s buffer.
            float t = 0.6f * MathF.Pow(rng.Next01(), 1.4f);
            float hz = 380f + 420f * rng.Next01();
            // The strength is rolled before AddKnock draws its noise from the same generator, so
            // reordering the draws changes every later pin.
            AddKnock(b, t, hz, 0.5f + 0.5f * rng.Next01(), ref rng);
        }
        b.Normalize(0.85f);
        return b;
    }

    private static SynthBuffer PurchaseBall()
    {
        var b = new SynthBuffer(Seconds(Audio.PURCHASEBALL), SampleRate);
        float[] run = [79, 84, 88, 91, 96];
        for (int i = 0; i < run.Length; i++)
        {
            float f = Oscillator.NoteFrequency(run[i]);
            // Starts are 0.08 s apart but notes last 0.6 s, so the run piles up into a chord.
            b.Tone(i * 0.08f, 0.6f, f, f, Waveform.Bell, 0.35f, 0.002f, 0.18f, 0.2f);
        }
        var rng = new NoiseGenerator(59u);
        for (int i = 0; i < 14; i++)
        {
            // Sparkles start between 0.3 and 0.9 s and last 0.15 s, ending by 1.05 s in a 1.1 s
            // buffer.
            float t = 0.3f + 0.6f * rng.Next01();
            float f = 2500f + 2500f * rng.Next01();
            b.Tone(t, 0.15f, f, f, Waveform.Sine, 0.08f, 0.002f, 0.04f, 0.05f);
        }
        b.Normalize(0.8f);
        return b;
    }

    private static SynthBuffer NoCoins()
    {
        var b = new SynthBuffer(Seconds(Audio.NOCOINS), SampleRate);
        b.Tone(0f, 0.17f, 165f, 155f, Waveform.Saw, 0.6f, 0.004f, 0f, 0.03f);
        // The second buzz is lower and follows a 0.04 s gap, which keeps the two apart.
        b.Tone(0.21f, 0.22f, 150f, 140f, Waveform.Saw, 0.6f, 0.004f, 0f, 0.05f);
        b.Tone(0f, 0.17f, 82f, 78f, Waveform.Square, 0.3f, 0.004f, 0f, 0.03f);
        b.Tone(0.21f, 0.22f, 75f, 70f, Waveform.Square, 0.3f, 0.004f, 0f, 0.05f);
        b.Normalize(0.7f);
        return b;
    }

    private static SynthBuffer Key()
    {
        var b = new SynthBuffer(Seconds(Audio.KEY), SampleRate);
        var rng = new NoiseGenerator(61u);
        // A few small metal dings close together, like keys on a ring.
        for (int i = 0; i < 6; i++)
        {
            // The jitter of up to 0.03 s is less than the 0.06 s step, so dings keep their order;
            // the last ends by 0.63 s of the 0.7 s.
            float t = i * 0.06f + 0.03f * rng.Next01();
            float f = 2200f + 1400f * rng.Next01();
            b.Tone(t, 0.3f, f, f, Waveform.Sine, 0.35f, 0.001f, 0.07f, 0.05f);
            b.Tone(t, 0.2f, f * 1.51f, f * 1.51f, Waveform.Sine, 0.15f, 0.001f, 0.04f, 0.05f);
            b.Noise(t, 0.01f, 0.2f, ref rng, 9000f, 7000f, 3000f, 0.0003f, 0.003f, 0.003f);
        }
        b.Normalize(0.75f);
        return b;
    }
}

namespace Skyroll.Engine.Audio.Synthesis;

/// <summary>
/// A mono mixing buffer that sounds are drawn into: tones with pitch glides and envelopes,
/// filtered noise, then normalised and faded. In wrapping mode a note that runs past the end
/// continues at the start, which makes a loop seamless: its end joins its start exactly.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(float seconds, int sampleRate, bool wrap = false)
    {
        if (seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        SampleRate = sampleRate;
        Wrap = wrap;
        Data = new float[SampleCountFor(seconds, sampleRate)];
    }

    /// <summary>How many samples a buffer of <paramref name="seconds"/> holds, known before anything is drawn into it.</summary>
    public static int SampleCountFor(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    public float[] Data { get; }

    public int SampleRate { get; }

    public bool Wrap { get; }

    public int Length => Data.Length;

    public float Seconds => (float)Data.Length / SampleRate;

    /// <summary>
    /// Adds a tone that glides exponentially from <paramref name="startHz"/> to <paramref name="endHz"/>.
    /// The envelope rises over <paramref name="attack"/>, then decays with the time constant
    /// <paramref name="decay"/> (0 holds the level), and fades to zero over the last <paramref name="release"/> seconds.
    /// </summary>
    public void Tone(float start, float duration, float startHz, float endHz, Waveform wave, float amplitude,
        float attack = 0.005f, float decay = 0f, float release = 0.01f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        if (n <= 0) return;
        // Phases in double and wrapped every sample: a loop's tones must end on the exact phase
        // they started with, which float accumulation over seconds would miss.
        double freq = startHz;
        double ratio = Math.Pow((double)endHz / startHz, 1.0 / n);
        float decayMul = decay > 0 ? MathF.Exp(-1f / (decay * SampleRate)) : 1f;
        int attackN = Math.Max(1, (int)(attack * SampleRate));
        int releaseN = Math.Clamp((int)(release * SampleRate), 1, n);
        float level = 1f;
        double phase = 0.0;
        double vibPhase = 0.0;
        double inv = 1.0 / SampleRate;
        for (int i = 0; i < n; i++)
        {
            float env = level;
            if (i < attackN) env *= (float)i / attackN;
            int left = n - i;
            if (left < releaseN) env *= (float)left / releaseN;
            if (!Put(s0 + i, Oscillator.Sample(wave, (float)phase) * env * amplitude)) break;
            double f = freq;
            if (vibratoDepth > 0f)
            {
                f *= 1.0 + vibratoDepth * Oscillator.Sine((float)vibPhase);
                vibPhase += vibratoHz * inv;
                if (vibPhase >= 1.0) vibPhase -= 1.0;
            }
            phase += f * inv;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            freq *= ratio;
            level *= decayMul;
        }
    }

    /// <summary>
    /// Adds noise through a two-pole low-pass whose cutoff glides from <paramref name="lowpassStartHz"/>
    /// to <paramref name="lowpassEndHz"/>, and a one-pole high-pass at <paramref name="highpassHz"/> (0: none).
    /// </summary>
    public void Noise(float start, float duration, float amplitude, ref NoiseGenerator rng,
        float lowpassStartHz, float lowpassEndHz, float highpassHz = 0f,
        float attack = 0.002f, float decay = 0f, float release = 0.01f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        if (n <= 0) return;
        float decayMul = decay > 0 ? MathF.Exp(-1f / (decay * SampleRate)) : 1f;
        int attackN = Math.Max(1, (int)(attack * SampleRate));
        int releaseN = Math.Clamp((int)(release * SampleRate), 1, n);
        float cutoff = lowpassStartHz;
        float cutoffRatio = MathF.Pow(lowpassEndHz / lowpassStartHz, 1f / n);
        float hpA = highpassHz > 0 ? OnePole(highpassHz) : 0f;
        float lp1 = 0f, lp2 = 0f, hp = 0f;
        float level = 1f;
        // Low-passed noise loses loudness with its bandwidth; this keeps amplitudes comparable.
        float gain = MathF.Sqrt(Math.Clamp(SampleRate / (2f * MathF.Min(lowpassStartHz, lowpassEndHz)), 1f, 40f));
        for (int i = 0; i < n; i++)
        {
            float a = OnePole(cutoff);
            float x = rng.Next();
            lp1 += a * (x - lp1);
            lp2 += a * (lp1 - lp2);
            float y = lp2;
            if (hpA > 0)
            {
                hp += hpA * (y - hp);
                y -= hp;
            }
            float env = level;
            if (i < attackN) env *= (float)i / attackN;
            int left = n - i;
            if (left < releaseN) env *= (float)left / releaseN;
            if (!Put(s0 + i, y * gain * env * amplitude)) break;
            cutoff *= cutoffRatio;
            level *= decayMul;
        }
    }

    /// <summary>Multiplies a stretch of the buffer by a slow sine swell (rumble and flutter).</summary>
    public void Modulate(float rateHz, float depth)
    {
        // A whole number of cycles over the buffer, so a loop stays seamless.
        float cycles = MathF.Max(1f, MathF.Round(rateHz * Seconds));
        for (int i = 0; i < Data.Length; i++)
        {
            float m = 1f - depth * 0.5f * (1f + Oscillator.Sine(cycles * i / Data.Length));
            Data[i] *= m;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        for (int i = 0; i < Data.Length; i++) max = MathF.Max(max, MathF.Abs(Data[i]));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
    }

    /// <summary>Short linear fades at both ends, so a one-shot starts and stops without a click.</summary>
    public void FadeEdges(float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        int a = Math.Min(Data.Length, (int)(fadeIn * SampleRate));
        for (int i = 0; i < a; i++) Data[i] *= (float)i / a;
        int b = Math.Min(Data.Length, (int)(fadeOut * SampleRate));
        for (int i = 0; i < b; i++) Data[Data.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>Soft saturation, for the sum of many voices: loud peaks round off instead of clipping.</summary>
    public void SoftClip()
    {
        for (int i = 0; i < Data.Length; i++)
        {
            float x = Data[i];
            Data[i] = x / (1f + MathF.Abs(x));
        }
    }

    public AudioClip ToClip(string name, bool pcm16 = false)
        => pcm16 ? AudioClip.QuantiseToPcm16(name, Data, SampleRate, Wrap) : AudioClip.FromFloat(name, Data, SampleRate, Wrap);

    private float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(hz, SampleRate * 0.45f) / SampleRate);

    private bool Put(int index, float value)
    {
        if (index >= Data.Length)
        {
            if (!Wrap) return false;
            index %= Data.Length;
        }
        if (index < 0) return true;
        Data[index] += value;
        return true;
    }
}
